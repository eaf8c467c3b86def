using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>A tab system whose contents are created once and refreshed through their pool items.</summary>
public sealed class TabsSystemPoolViewModel : ViewModelBase
{
    /// <summary>Creates a system with no selection (−1).</summary>
    public TabsSystemPoolViewModel() => ActiveTabIndex.Value = -1;

    /// <summary>The selected tab; −1 before the first selection.</summary>
    public readonly BindableProperty<int> ActiveTabIndex = new();
    /// <summary>The content templates.</summary>
    public readonly BindableProperty<GameObject[]?> TabContentItems = new();
    /// <summary>The tab buttons' descriptions.</summary>
    public readonly BindableProperty<TabInfoBase[]?> TabInfoBases = new();

    /// <summary>Raised with the index of a clicked tab that became selected.</summary>
    public event Action<int>? OnClickTab;
    /// <summary>Raised with true before the contents refresh and false after.</summary>
    public event Action<bool>? OnPooling;

    /// <summary>Sets the buttons, then the selection, then the contents; no contents does nothing.</summary>
    public void Initialization(TabsInfoPoll tabsInfoPoll, int activeTabIndex)
    {
        if (tabsInfoPoll.tabContentItems.Length == 0) return;
        TabInfoBases.Value = tabsInfoPoll.tabInfoBases;
        ActiveTabIndex.Value = activeTabIndex;
        TabContentItems.Value = tabsInfoPoll.tabContentItems;
    }

    /// <summary>Selects a tab; the selected one does nothing.</summary>
    public void ClickTab(int index)
    {
        if (index == ActiveTabIndex.Value) return;
        ActiveTabIndex.Value = index;
        OnClickTab?.Invoke(index);
    }

    /// <summary>Raises <see cref="OnPooling"/>.</summary>
    public void PoolingStatus(bool startPooling) => OnPooling?.Invoke(startPooling);
}
