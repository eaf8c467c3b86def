namespace KernelToss.Backend.Client.Model;

/// <summary>Reads the versions of a statistic.</summary>
public sealed record GetPlayerStatisticVersionsRequest
{
    /// <summary>The statistic name.</summary>
    public string? StatisticName { get; init; }
}
