using System.Collections;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>Runs an action a number of frames later on a component's routines (dropped if it is disabled first).</summary>
public static class FrameHelpers
{
    /// <summary>Runs <paramref name="action"/> on the next frame.</summary>
    public static void NextFrame(this Behaviour component, Action? action) => component.StartCoroutine(Next(action));

    /// <summary>Runs <paramref name="action"/> after <paramref name="frames"/> frames; with 0, at once inside the call.</summary>
    public static void WaitFrame(this Behaviour component, int frames, Action? action)
    {
        if (frames <= 0)
        {
            action?.Invoke();
            return;
        }
        component.StartCoroutine(Wait(frames, action));
    }

    private static IEnumerator Next(Action? action)
    {
        yield return null;
        action?.Invoke();
    }

    private static IEnumerator Wait(int frames, Action? action)
    {
        while (frames-- > 0) yield return null;
        action?.Invoke();
    }
}
