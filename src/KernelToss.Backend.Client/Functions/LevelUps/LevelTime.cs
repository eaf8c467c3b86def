namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>Times of a running level-up, in the backend's long form.</summary>
public sealed record LevelTime
{
    /// <summary>Start time.</summary>
    public long start;
    /// <summary>End time.</summary>
    public long end;
    /// <summary>Completion time.</summary>
    public long com;
}
