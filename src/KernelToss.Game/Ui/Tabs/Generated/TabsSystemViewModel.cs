using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>A tab system whose content is created for the selected tab only.</summary>
public sealed class TabsSystemViewModel : ViewModelBase
{
    /// <summary>Creates a system with no selection (−1).</summary>
    public TabsSystemViewModel() => ActiveTabIndex.Value = -1;

    /// <summary>The selected tab; −1 before the first selection.</summary>
    public readonly BindableProperty<int> ActiveTabIndex = new();
    /// <summary>The tabs.</summary>
    public readonly BindableProperty<TabInfo[]?> Tabs = new();

    /// <summary>Raised with the index of a clicked tab that became selected.</summary>
    public event Action<int>? OnClickTab;

    /// <summary>Sets the tabs, then the selection; an empty array does nothing.</summary>
    public void Initialization(TabInfo[] tabs, int activeTabIndex)
    {
        if (tabs.Length == 0) return;
        Tabs.Value = tabs;
        ActiveTabIndex.Value = activeTabIndex;
    }

    /// <summary>The tab at <paramref name="index"/>.</summary>
    public TabInfo GetTabInfo(int index) => Tabs.Value![index];

    /// <summary>Selects a tab; the selected one does nothing.</summary>
    public void ClickTab(int index)
    {
        if (index == ActiveTabIndex.Value) return;
        ActiveTabIndex.Value = index;
        OnClickTab?.Invoke(index);
    }
}
