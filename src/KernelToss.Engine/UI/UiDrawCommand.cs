using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;

namespace KernelToss.Engine.UI;

/// <summary>
/// One thing the host draws for the UI, in screen pixels (origin top-left, y down), with every
/// canvas-group opacity already multiplied into its colours. Horizontal and vertical fills arrive
/// already cropped into <see cref="Rect"/> and <see cref="Source"/>; only a radial fill is left to the host.
/// </summary>
public readonly record struct UiDrawCommand
{
    /// <summary>Quad or text.</summary>
    public UiDrawKind Kind { get; init; }

    /// <summary>The quad, or the text's box, before rotation.</summary>
    public Rect Rect { get; init; }

    /// <summary>Clockwise rotation on screen in degrees about <see cref="Pivot"/>.</summary>
    public float Rotation { get; init; }

    /// <summary>The screen point rotation turns about.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>Tint (quad) or colour (text; the top colour of a gradient).</summary>
    public Color Color { get; init; }

    /// <summary>Bottom colour of a vertical text gradient; equals <see cref="Color"/> without one.</summary>
    public Color BottomColor { get; init; }

    /// <summary>Whether <see cref="Clip"/> applies (the command lies inside a scroll viewport or mask).</summary>
    public bool Clipped { get; init; }

    /// <summary>Screen rectangle outside which nothing of this command shows.</summary>
    public Rect Clip { get; init; }

    /// <summary>The sprite of a quad; null draws a plain colour.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>The texture region to draw, in texture pixels (y down).</summary>
    public Rect Source { get; init; }

    /// <summary>Simple, Sliced (9-slice with the sprite's border) or Filled (radial only).</summary>
    public ImageType Type { get; init; }

    /// <summary>Screen pixels per sprite border pixel for 9-slice corners.</summary>
    public float SliceScale { get; init; }

    /// <summary>Visible part of a radial fill, 0..1.</summary>
    public float FillAmount { get; init; }

    /// <summary>Start side of a radial fill: 0 bottom, 1 left, 2 top, 3 right.</summary>
    public int FillOrigin { get; init; }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get; init; }

    /// <summary>Font of a text run.</summary>
    public Font? Font { get; init; }

    /// <summary>Pixel size the text was laid out at.</summary>
    public float FontSize { get; init; }

    /// <summary>Extra scale from layout pixels to screen pixels (local scale of the widget, e.g. during a pop-in).</summary>
    public float TextScale { get; init; }

    /// <summary>The laid-out lines: draw each line's text at Rect.Position + (X, Y) × TextScale, size FontSize × TextScale.</summary>
    public TextLayout? Layout { get; init; }
}
