namespace KernelToss.Backend.Client.Model;

/// <summary>Current statistics.</summary>
public sealed record GetPlayerStatisticsResult
{
    /// <summary>One value per statistic, in its current version.</summary>
    public List<StatisticValue> Statistics { get; init; } = new();
}
