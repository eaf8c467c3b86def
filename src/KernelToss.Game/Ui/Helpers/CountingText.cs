using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>Counts a number up or down on a text widget over time, the way every balance and score display does.</summary>
public static class CountingText
{
    /// <summary>
    /// Writes <paramref name="to"/> on <paramref name="text"/>: at once when <paramref name="animate"/> is false or the
    /// duration is zero, else counting from <paramref name="from"/> (negative starts count from 0) on every tween step.
    /// A count already running on the widget is replaced.
    /// </summary>
    public static void Count(Text text, int from, int to, float duration, bool animate, Func<int, string> format)
    {
        text.Engine.Tweens.Kill(text);
        if (!animate || duration <= 0)
        {
            text.Value = format(to);
            return;
        }
        var current = Math.Max(0, from);
        text.Value = format(current);
        var tween = text.Engine.Tweens.To(() => current, v => current = v, to, duration);
        tween.SetTarget(text);
        tween.OnUpdate(() => text.Value = format(current));
        tween.OnComplete(() => text.Value = format(to));
    }
}
