using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.Images;

/// <summary>
/// Cuts a picture to the ellipse inscribed in it, with a one-pixel soft edge: what a round frame shows of any
/// picture (a painted avatar, a bot's, one downloaded from a social network) whatever its own shape or corners.
/// </summary>
public static class CircleMask
{
    /// <summary>
    /// The RGBA pixels (not premultiplied, rows from the top) of <paramref name="region"/> of the texture (texture
    /// pixels, y down) with everything outside the inscribed ellipse transparent; a null texture gives a white disc of 64 pixels.
    /// </summary>
    public static (int Width, int Height, byte[] Pixels) Apply(Texture2D? texture, Rect region)
    {
        if (texture is null) return Apply(new Texture2D(64, 64, WhitePixels(64), "disc"), new Rect(0, 0, 64, 64));
        var x0 = Math.Clamp((int)MathF.Round(region.X), 0, texture.Width);
        var y0 = Math.Clamp((int)MathF.Round(region.Y), 0, texture.Height);
        var width = Math.Clamp((int)MathF.Round(region.Width), 0, texture.Width - x0);
        var height = Math.Clamp((int)MathF.Round(region.Height), 0, texture.Height - y0);
        var pixels = new byte[width * height * 4];
        var (rx, ry) = (width / 2f, height / 2f);
        // The edge softness is one pixel of the smaller radius, so small and large pictures look alike.
        var edge = 1f / Math.Max(1f, Math.Min(rx, ry));
        for (var y = 0; y < height; y++)
        {
            var dy = (y + 0.5f - ry) / ry;
            var from = ((y0 + y) * texture.Width + x0) * 4;
            for (var x = 0; x < width; x++)
            {
                var dx = (x + 0.5f - rx) / rx;
                var coverage = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / edge + 0.5f, 0f, 1f);
                var at = (y * width + x) * 4;
                pixels[at] = texture.Pixels[from + x * 4];
                pixels[at + 1] = texture.Pixels[from + x * 4 + 1];
                pixels[at + 2] = texture.Pixels[from + x * 4 + 2];
                pixels[at + 3] = (byte)MathF.Round(texture.Pixels[from + x * 4 + 3] * coverage);
            }
        }
        return (width, height, pixels);
    }

    private static byte[] WhitePixels(int size)
    {
        var pixels = new byte[size * size * 4];
        Array.Fill(pixels, (byte)255);
        return pixels;
    }
}
