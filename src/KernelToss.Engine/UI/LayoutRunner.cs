using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.UI;

/// <summary>
/// Lays a canvas out one axis at a time, widths first so wrapped texts know their width before
/// heights are asked: fitters from the leaves up (a parent's preferred size includes its fitted
/// children), then layout groups from the root down (each arranges inside its final size).
/// </summary>
internal static class LayoutRunner
{
    public static void Run(Transform root)
    {
        foreach (var axis in Axes)
        {
            Fit(root, axis);
            Arrange(root, axis);
        }
    }

    private static readonly Axis[] Axes = { Axis.Horizontal, Axis.Vertical };

    private static void Fit(Transform t, Axis axis)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Fit(children[i], axis);
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true } fitter) fitter.Fit(axis);
    }

    private static void Arrange(Transform t, Axis axis)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true } group) group.Arrange(axis);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Arrange(children[i], axis);
    }
}
