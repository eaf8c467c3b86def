using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Game.Ui.Art;

/// <summary>The one palette every screen draws with.</summary>
public static class Palette
{
    /// <summary>Screen background.</summary>
    public static readonly Color Background = Color.FromHex("#161A33");
    /// <summary>Background glow near the top.</summary>
    public static readonly Color BackgroundGlow = Color.FromHex("#262C5A");
    /// <summary>Panels.</summary>
    public static readonly Color Panel = Color.FromHex("#252B52");
    /// <summary>Raised elements on a panel (fields, chips).</summary>
    public static readonly Color PanelRaised = Color.FromHex("#323A6E");
    /// <summary>Thin outlines.</summary>
    public static readonly Color Outline = Color.FromHex("#414A86");
    /// <summary>The kernel accent: primary buttons, the currency.</summary>
    public static readonly Color Accent = Color.FromHex("#FFC24B");
    /// <summary>Text on the accent.</summary>
    public static readonly Color OnAccent = Color.FromHex("#2A1C05");
    /// <summary>The social-network blue.</summary>
    public static readonly Color Social = Color.FromHex("#4C7BE8");
    /// <summary>Secondary buttons.</summary>
    public static readonly Color Secondary = Color.FromHex("#3C4580");
    /// <summary>Warnings and refusals.</summary>
    public static readonly Color Danger = Color.FromHex("#FF6B6B");
    /// <summary>Main text.</summary>
    public static readonly Color Text = Color.FromHex("#F6F1E9");
    /// <summary>Secondary text.</summary>
    public static readonly Color TextMuted = Color.FromHex("#A6ABD0");
    /// <summary>Dims what lies under a modal window.</summary>
    public static readonly Color Scrim = new(0.03f, 0.04f, 0.09f, 0.72f);
}
