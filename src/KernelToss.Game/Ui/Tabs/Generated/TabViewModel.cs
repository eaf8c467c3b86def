using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>One generated tab button.</summary>
public sealed class TabViewModel : ViewModelBase
{
    /// <summary>What the button shows.</summary>
    public readonly BindableProperty<TabInfoBase?> Tab = new();
    /// <summary>Whether it is the selected tab.</summary>
    public readonly BindableProperty<bool> IsActive = new();

    /// <summary>Shows <paramref name="tabInfo"/>, selected or not.</summary>
    public void Initialization(TabInfoBase tabInfo, bool isActive)
    {
        Tab.Value = tabInfo;
        IsActive.Value = isActive;
    }
}
