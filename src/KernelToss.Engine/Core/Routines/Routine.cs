using System.Collections;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Core.Routines;

/// <summary>
/// A running frame routine. Yield <c>null</c> for the next frame, <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, an <see cref="IWait"/> (such as <see cref="WaitUntil"/> or a scene
/// operation), another <see cref="Routine"/> (wait for it to end) or an <see cref="IEnumerator"/> (run it
/// nested, in place). Yielding a routine also makes this one wait until it finishes.
/// </summary>
public sealed class Routine : IWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal double WakeAt;
    internal bool WaitRealtime;
    internal int ResumeFrame;

    internal Routine(Behaviour owner, IEnumerator source)
    {
        Owner = owner;
        Source = source;
        Stack.Push(source);
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>The enumerator the routine was started from.</summary>
    public IEnumerator Source { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <inheritdoc />
    public bool KeepWaiting => !IsDone;

    internal void Finish()
    {
        IsDone = true;
        Stack.Clear();
        Wait = null;
    }
}
