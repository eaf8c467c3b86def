using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;

namespace KernelToss.Engine.Rendering;

/// <summary>How a surface looks: colour (its alpha makes it see-through), an optional texture, lit or unlit.</summary>
public sealed class Material
{
    /// <summary>Creates a material of a colour.</summary>
    public Material(Color color, Texture2D? texture = null, bool lit = true)
    {
        Color = color;
        MainTexture = texture;
        Lit = lit;
    }

    /// <summary>Tint multiplied with the texture; alpha below 1 draws it blended after the opaque surfaces.</summary>
    public Color Color { get; set; }

    /// <summary>The texture, or null for a plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Shift of the texture coordinates; scrolling it animates the texture.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Repeat of the texture coordinates.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Whether the scene's lights shade it; unlit surfaces show their colour as is.</summary>
    public bool Lit { get; set; }

    /// <summary>Strength 0…1 of the highlights on a lit surface.</summary>
    public float Specular { get; set; }

    /// <summary>Whether it is drawn blended (alpha below 1).</summary>
    public bool IsTransparent => Color.A < 0.999f;
}
