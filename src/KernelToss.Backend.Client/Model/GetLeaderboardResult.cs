namespace KernelToss.Backend.Client.Model;

/// <summary>Leaderboard entries in rank order.</summary>
public sealed record GetLeaderboardResult
{
    /// <summary>The entries.</summary>
    public List<PlayerLeaderboardEntry> Leaderboard { get; init; } = new();
    /// <summary>The version read.</summary>
    public int Version { get; init; }
    /// <summary>When the current version ends, for statistics that reset.</summary>
    public DateTime? NextReset { get; init; }
}
