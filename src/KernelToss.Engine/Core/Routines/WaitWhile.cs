namespace KernelToss.Engine.Core.Routines;

/// <summary>Yielded from a routine: resume on the first frame the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    /// <inheritdoc />
    public bool KeepWaiting => condition();
}
