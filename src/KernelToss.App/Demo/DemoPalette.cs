/*
 * Keeps the demo's colours in one place, so that materials, background, preview line and HUD share
 * one set.
 */
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.App.Demo;

/// <summary>The demo's colours: a warm floor, sky-blue backdrop, teal glass, a coral kernel and navy panels.</summary>
public static class DemoPalette
{
    public static readonly Color Sky = Color.FromHex("#CFE3EE");
    public static readonly Color Floor = Color.FromHex("#E9DCC6");
    public static readonly Color FloorStripe = Color.FromHex("#DFCFB4");
    public static readonly Color Wall = Color.FromHex("#A9CBDA");
    /// <summary>
    /// Half transparent, so a kernel inside the jar shows through.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#B8F2EA") with { A = 0.5f };
    public static readonly Color Kernel = Color.FromHex("#F2735F");
    /// <summary>
    /// Left opaque here; the particle system sets its own alpha, from 0.8 down to 0.
    /// </summary>
    public static readonly Color Trail = Color.FromHex("#FFB38A");
    /// <summary>
    /// DemoPreview overrides the alpha at both ends of the line.
    /// </summary>
    public static readonly Color Preview = Color.FromHex("#FFFFFF");
    public static readonly Color Panel = Color.FromHex("#22344A") with { A = 0.88f };
    public static readonly Color PanelText = Color.FromHex("#F6F1E9");
    public static readonly Color Accent = Color.FromHex("#FFC857");
    public static readonly Color Muted = Color.FromHex("#A9B8C8");
}
