namespace KernelToss.Engine.Core.Routines;

/// <summary>Yielded from a routine: resume after this many real seconds, whatever the time scale. Safe to reuse.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
