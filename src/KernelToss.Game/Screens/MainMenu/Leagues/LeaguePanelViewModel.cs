using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>The league carousel's frame: the page in view sets the title, colours and button sprites, and which arrows work.</summary>
public sealed class LeaguePanelViewModel(LeagueInstaller leagueInstaller) : ViewModelBase
{
    /// <summary>Display settings of the group in view; absent for a group without any.</summary>
    public readonly BindableProperty<LeagueGroupInfo?> LeagueGroupsInfo = new();
    /// <summary>The next arrow works.</summary>
    public readonly BindableProperty<bool> ButtonNextStatus = new() { Value = true };
    /// <summary>The previous arrow works.</summary>
    public readonly BindableProperty<bool> ButtonPrevStatus = new() { Value = true };

    /// <summary>The page at <paramref name="selectedIndex"/> of <paramref name="pageCount"/>, showing group <paramref name="type"/>, came into
    /// view.</summary>
    public void SetCurrentSelectedIndex(int selectedIndex, LeagueType type, int pageCount)
    {
        ButtonNextStatus.Value = selectedIndex + 1 != pageCount;
        ButtonPrevStatus.Value = selectedIndex != 0;
        LeagueGroupsInfo.Value = GetLeagueHeadingInfo(type);
    }

    /// <summary>The display settings of a group, or absent.</summary>
    public LeagueGroupInfo? GetLeagueHeadingInfo(LeagueType type) => leagueInstaller.LeagueGroupsInfo.Get(type);
}
