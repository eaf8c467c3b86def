namespace KernelToss.Engine.UI;

/// <summary>Runs fitters and layout groups from the root down, so each group arranges inside its final size.</summary>
internal static class LayoutRunner
{
    public static void Run(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true } fitter) fitter.Fit();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true } group) group.Arrange();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Run(children[i]);
    }
}
