namespace KernelToss.Backend.Client.Model;

/// <summary>One version of a statistic.</summary>
public sealed record PlayerStatisticVersion
{
    /// <summary>The statistic name.</summary>
    public string StatisticName { get; init; } = "";
    /// <summary>The version number.</summary>
    public uint Version { get; init; }
    /// <summary>Start of the version's period (UTC); absent for statistics that never reset.</summary>
    public DateTime? ScheduledActivationTime { get; init; }
    /// <summary>When the version became active.</summary>
    public DateTime? ActivationTime { get; init; }
    /// <summary>End of the version's period; absent for statistics that never reset.</summary>
    public DateTime? ScheduledDeactivationTime { get; init; }
    /// <summary>When it stopped being active; absent while it runs.</summary>
    public DateTime? DeactivationTime { get; init; }
}
