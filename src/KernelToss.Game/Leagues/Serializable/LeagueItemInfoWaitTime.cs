using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues.Serializable;

/// <summary>A league entry of a carousel page.</summary>
public sealed class LeagueItemInfoWaitTime : LeagueItemInfo
{
    /// <summary>Always 0 on the league panel.</summary>
    public float WaitTime { get; set; }
}
