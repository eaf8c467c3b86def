using System.Collections;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;

namespace KernelToss.Game.Foundation;

/// <summary>The component of a scope's installer object that runs the scope's timed work on the main thread.</summary>
public class RoutineRunner : Behaviour, IRoutineRunner
{
    /// <inheritdoc />
    public Routine StartRoutine(IEnumerator routine) => StartCoroutine(routine);

    /// <inheritdoc />
    public void StopRoutine(Routine handle) => StopCoroutine(handle);

    /// <inheritdoc />
    public GameObject SceneObject => GameObject;

    /// <inheritdoc />
    public void InvokeLater(string methodName, float time) => Invoke(methodName, time);
}
