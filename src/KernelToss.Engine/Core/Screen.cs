using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.Core;

/// <summary>
/// The screen the engine draws to, set by the host. Screen coordinates are pixels with the origin at
/// the bottom-left corner and y growing upwards (pointer positions and camera conversions use them).
/// </summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>Dots per inch.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>The area not covered by notches or bars (the whole screen on a desktop).</summary>
    public Rect SafeArea { get; set; } = new(0, 0, 1280, 720);

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    /// <summary>Sets the size; the safe area follows when it covered the whole screen.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Screen size must be positive");
        if (width == Width && height == Height) return;
        var wasFull = SafeArea == new Rect(0, 0, Width, Height);
        Width = width;
        Height = height;
        if (wasFull) SafeArea = new Rect(0, 0, width, height);
        Resized?.Invoke();
    }
}
