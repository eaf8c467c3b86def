using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Tabs;

/// <summary>The selection of a scene tab bar; the owning screen learns it through the events.</summary>
public sealed class TabsViewModel : ViewModelBase
{
    /// <summary>Creates a bar with no selection (−1).</summary>
    public TabsViewModel() => ActiveTabIndex.Value = -1;

    /// <summary>The selected tab; −1 before the first selection.</summary>
    public readonly BindableProperty<int> ActiveTabIndex = new();

    /// <summary>Raised with the new index.</summary>
    public event Action<int>? OnChangeTab;

    /// <summary>Raised with the new index and its tab.</summary>
    public event Action<int, TabInfo>? OnChangeTabContent;

    /// <summary>Selects a tab; selecting the selected one does nothing.</summary>
    public void SetActiveTab(int activeTabIndex, TabInfo tabInfo)
    {
        if (activeTabIndex == ActiveTabIndex.Value) return;
        ActiveTabIndex.Value = activeTabIndex;
        OnChangeTab?.Invoke(activeTabIndex);
        OnChangeTabContent?.Invoke(activeTabIndex, tabInfo);
    }

    /// <summary>The same as <see cref="SetActiveTab"/>.</summary>
    public void ChangeTab(int index, TabInfo tabInfo) => SetActiveTab(index, tabInfo);
}
