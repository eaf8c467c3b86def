namespace KernelToss.Engine.Core.Routines;

/// <summary>Yielded from a routine: resume after this many scaled seconds. Safe to reuse.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
