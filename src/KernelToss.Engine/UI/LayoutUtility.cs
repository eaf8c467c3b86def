using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.UI;

/// <summary>Reads the min, preferred and flexible sizes of an object from its layout sources.</summary>
public static class LayoutUtility
{
    /// <summary>Smallest size along an axis.</summary>
    public static float GetMinSize(RectTransform rt, Axis axis) =>
        Get(rt, axis == Axis.Horizontal ? static e => e.MinWidth : static e => e.MinHeight, 0);

    /// <summary>Preferred size along an axis (never below the minimum).</summary>
    public static float GetPreferredSize(RectTransform rt, Axis axis) =>
        MathF.Max(GetMinSize(rt, axis), Get(rt, axis == Axis.Horizontal ? static e => e.PreferredWidth : static e => e.PreferredHeight, 0));

    /// <summary>Flexible share along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rt, Axis axis) =>
        Get(rt, axis == Axis.Horizontal ? static e => e.FlexibleWidth : static e => e.FlexibleHeight, 0);

    /// <summary>Whether layout groups skip the object.</summary>
    public static bool IgnoresLayout(RectTransform rt) => rt.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };

    private static float Get(RectTransform rt, Func<ILayoutElement, float> read, float fallback)
    {
        var components = rt.GameObject.Components;
        // An explicit layout element outranks every other source, so the others need not be asked.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { Enabled: true } explicitElement && read(explicitElement) is var set && set >= 0) return set;

        int bestPriority = int.MinValue;
        float best = fallback;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement e || c is LayoutElement || c is Behaviour { Enabled: false }) continue;
            float value = read(e);
            if (value < 0) continue;
            if (e.LayoutPriority > bestPriority) { bestPriority = e.LayoutPriority; best = value; }
            else if (e.LayoutPriority == bestPriority && value > best) best = value;
        }
        return best;
    }
}
