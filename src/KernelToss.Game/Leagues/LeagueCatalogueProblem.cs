using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues;

/// <summary>Why the league catalogue is not available.</summary>
public enum LeagueCatalogueProblem
{
    /// <summary>The title data has no "LeagueSettings" record.</summary>
    Missing,
    /// <summary>The record is there but cannot be read.</summary>
    Unreadable,
    /// <summary>The record lists no league.</summary>
    Empty,
}
