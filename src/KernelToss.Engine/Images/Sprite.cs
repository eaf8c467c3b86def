using System.Numerics;
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.Images;

/// <summary>
/// A region of a texture drawn by UI images: the pixel rectangle (y down from the texture's top),
/// pivot (0..1 of the rectangle), a 9-slice border in pixels and how many pixels make one unit.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, SpriteBorder border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    /// <summary>The texture the sprite cuts from.</summary>
    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, y down from the top.</summary>
    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the region (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world or canvas unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>9-slice border in texture pixels; zero when the sprite is not sliced.</summary>
    public SpriteBorder Border { get; }

    /// <summary>Name for look-ups (e.g. avatar pictures by name).</summary>
    public string Name { get; }

    /// <summary>Whether any border side is set.</summary>
    public bool HasBorder => Border != default;

    /// <summary>Cuts a sprite from a texture; the region must lie inside it.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f,
        SpriteBorder border = default, string? name = null)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height || rect.Width <= 0 || rect.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite region {rect} lies outside the {texture.Width}x{texture.Height} texture.");
        if (border.Left + border.Right > rect.Width || border.Top + border.Bottom > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), "A 9-slice border is larger than the sprite.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border, name ?? texture.Name);
    }

    /// <summary>A sprite covering the whole texture, pivot at its centre.</summary>
    public static Sprite Create(Texture2D texture, SpriteBorder border = default, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, border, name);
}
