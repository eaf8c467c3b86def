namespace KernelToss.Backend.Client.Model;

/// <summary>A statistic as a profile carries it.</summary>
public sealed record StatisticModel
{
    /// <summary>Statistic name.</summary>
    public string Name { get; init; } = "";
    /// <summary>Value in that version.</summary>
    public int Value { get; init; }
    /// <summary>Version.</summary>
    public int Version { get; init; }
}
