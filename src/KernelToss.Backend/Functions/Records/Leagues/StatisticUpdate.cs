namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>A statistic amount that a league function added.</summary>
public sealed record StatisticUpdate
{
    /// <summary>The statistic name.</summary>
    public string statisticName { get; init; } = "";

    /// <summary>The amount.</summary>
    public int value { get; init; }
}
