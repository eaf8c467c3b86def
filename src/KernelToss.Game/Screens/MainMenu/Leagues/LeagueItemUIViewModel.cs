using KernelToss.Engine.Core.Primitives;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>The decoration of one league entry, in its group's style.</summary>
public sealed class LeagueItemUIViewModel : ViewModelBase
{
    /// <summary>The decoration to show.</summary>
    public readonly BindableProperty<LeagueGroupInfo?> LeagueGroupInfo = new();
    /// <summary>Not used by the view.</summary>
    public readonly BindableProperty<Color> CurrencyColor = new();

    /// <summary>The entry this decorates.</summary>
    public LeagueItemCustomViewModel? LeagueItem { get; set; }

    /// <summary>Takes the decoration of the entry's group from the display settings.</summary>
    public void Initialization(LeagueInstaller leagueInstaller)
    {
        if (LeagueItem?.CurrentLeagueItemInfo is not { } info || leagueInstaller.LeagueGroupsInfo.Get(info.LeagueItem.leagueType) is not { } group) return;
        LeagueGroupInfo.Value = new LeagueGroupInfo { coins = group.coins, spade = group.spade, bg = group.bg, displayNameType = group.displayNameType };
    }
}
