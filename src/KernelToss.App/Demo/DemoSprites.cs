using KernelToss.Engine.Images;

namespace KernelToss.App.Demo;

/// <summary>Sprites drawn in code: a rounded panel for 9-slicing.</summary>
internal static class DemoSprites
{
    /// <summary>A white rounded rectangle with anti-aliased corners; tint it with the image colour.</summary>
    public static Sprite RoundedPanel(int radius = 18)
    {
        var size = radius * 2 + 4;
        var texture = new Texture2D(size, size, "rounded-panel");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance outside the inner square whose corners the radius rounds.
            var dx = MathF.Max(MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius), 0);
            var dy = MathF.Max(MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius), 0);
            var alpha = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            texture.SetPixel(x, y, 255, 255, 255, (byte)(alpha * 255));
        }
        texture.Apply();
        return Sprite.Create(texture, SpriteBorder.All(radius + 1), "rounded-panel");
    }
}
