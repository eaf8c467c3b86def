using KernelToss.Game.Leagues;

namespace KernelToss.Game.Network;

/// <summary>The league item the league manager holds as selected; the first one while nothing is selected.</summary>
public sealed class LeagueSelection(LeagueManager leagues) : ISelectedLeague
{
    /// <inheritdoc />
    public int SelectedLeagueIndex => leagues.LeagueItemSelectInfo.LeagueItemInfo?.Index ?? 0;
}
