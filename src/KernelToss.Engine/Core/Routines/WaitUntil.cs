namespace KernelToss.Engine.Core.Routines;

/// <summary>Yielded from a routine: resume on the first frame the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    /// <inheritdoc />
    public bool KeepWaiting => !condition();
}
