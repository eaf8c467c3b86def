using System.Numerics;
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.UI;

/// <summary>Where a graphic adds its commands, with the state inherited from its parents.</summary>
internal sealed class UiDrawContext
{
    /// <summary>The list being filled.</summary>
    public UiDrawList List = null!;

    /// <summary>Screen height, for turning y-up screen points into y-down draw coordinates.</summary>
    public float ScreenHeight;

    /// <summary>Canvas units to pixels of the root canvas.</summary>
    public float CanvasScale = 1;

    /// <summary>Product of the canvas-group opacities above.</summary>
    public float Alpha = 1;

    /// <summary>Whether a clip applies.</summary>
    public bool Clipped;

    /// <summary>The clip rectangle in draw coordinates.</summary>
    public Rect Clip;

    /// <summary>Placement of a rectangle on screen in draw coordinates.</summary>
    public ScreenPlacement Place(RectTransform rt, Rect local)
    {
        var m = rt.WorldMatrix;
        var origin = Vector3.Transform(Vector3.Zero, m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var pivot = new Vector2(origin.X, ScreenHeight - origin.Y);
        var rect = new Rect(pivot.X + local.X * sx, pivot.Y - (local.Y + local.Height) * sy, local.Width * sx, local.Height * sy);
        return new ScreenPlacement(rect, -angle, pivot, sx, sy);
    }

    /// <summary>Adds a command with the current clip.</summary>
    public void Add(UiDrawCommand command) => List.Add(command with { Clipped = Clipped, Clip = Clip });
}
