namespace KernelToss.Backend.Client.Model;

/// <summary>Reads the leaderboard around a player.</summary>
public sealed record GetLeaderboardAroundPlayerRequest
{
    /// <summary>The statistic name.</summary>
    public string? StatisticName { get; init; }
    /// <summary>The player; the signed-in one when absent.</summary>
    public string? PlayFabId { get; init; }
    /// <summary>Most entries (1 to 100).</summary>
    public int? MaxResultsCount { get; init; }
    /// <summary>The version; the current one when absent.</summary>
    public int? Version { get; init; }
    /// <summary>What each entry's profile carries.</summary>
    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
}
