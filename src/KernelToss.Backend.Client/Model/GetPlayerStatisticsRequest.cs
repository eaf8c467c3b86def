namespace KernelToss.Backend.Client.Model;

/// <summary>Reads the signed-in player's current statistics.</summary>
public sealed record GetPlayerStatisticsRequest
{
    /// <summary>The names; all when absent.</summary>
    public List<string>? StatisticNames { get; init; }
}
