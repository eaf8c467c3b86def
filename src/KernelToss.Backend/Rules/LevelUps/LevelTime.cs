namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>Start, end and completion of an upgrade, in milliseconds since 1970-01-01 UTC.</summary>
public sealed record LevelTime
{
    /// <summary>When the upgrade was bought.</summary>
    public long start { get; init; }

    /// <summary>When its waiting time ends.</summary>
    public long end { get; init; }

    /// <summary>When it was completed; 0 until then.</summary>
    public long com { get; init; }
}
