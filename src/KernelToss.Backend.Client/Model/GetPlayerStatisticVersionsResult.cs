namespace KernelToss.Backend.Client.Model;

/// <summary>Recent versions of a statistic, oldest first; the last is the running one.</summary>
public sealed record GetPlayerStatisticVersionsResult
{
    /// <summary>The versions.</summary>
    public List<PlayerStatisticVersion> StatisticVersions { get; init; } = new();
}
