namespace KernelToss.Backend.Client.Model;

/// <summary>Reads a range of a leaderboard.</summary>
public sealed record GetLeaderboardRequest
{
    /// <summary>The statistic name.</summary>
    public string? StatisticName { get; init; }
    /// <summary>0-based first position.</summary>
    public int StartPosition { get; init; }
    /// <summary>Most entries (1 to 100).</summary>
    public int? MaxResultsCount { get; init; }
    /// <summary>The version; the current one when absent.</summary>
    public int? Version { get; init; }
    /// <summary>What each entry's profile carries.</summary>
    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
}
