using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues.Serializable;

/// <summary>The league group display settings, authored with the game's content.</summary>
public sealed class LeagueGroupSetting
{
    /// <summary>Display settings per group.</summary>
    public LeagueGroupsInfo leagueGroupsInfo = new();
}
