using System.Collections;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;

namespace KernelToss.Game.Foundation;

/// <summary>Lets plain objects of a scope run timed work on the engine's main thread; every installer is one.</summary>
public interface IRoutineRunner
{
    /// <summary>Starts a frame routine.</summary>
    Routine StartRoutine(IEnumerator routine);

    /// <summary>Stops a routine started here.</summary>
    void StopRoutine(Routine handle);

    /// <summary>The installer's scene object.</summary>
    GameObject SceneObject { get; }

    /// <summary>Calls the installer's method named <paramref name="methodName"/> after <paramref name="time"/> seconds.</summary>
    void InvokeLater(string methodName, float time);
}
