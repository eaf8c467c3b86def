namespace KernelToss.Backend.Client.Model;

/// <summary>A statistic value of the player.</summary>
public sealed record StatisticValue
{
    /// <summary>Statistic name.</summary>
    public string StatisticName { get; init; } = "";
    /// <summary>Value in that version.</summary>
    public int Value { get; init; }
    /// <summary>Version.</summary>
    public uint Version { get; init; }
}
