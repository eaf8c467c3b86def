namespace KernelToss.Engine.Images;

/// <summary>The fixed edges of a 9-slice sprite in texture pixels; the middle stretches.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same width on all four sides.</summary>
    public static SpriteBorder All(float size) => new(size, size, size, size);
}
