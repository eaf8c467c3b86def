/*
 * Checks that CircleMask.Apply cuts an ellipse out of a region of a texture, and what it returns
 * when there is no texture.
 */
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;

namespace KernelToss.Engine.Tests.Images;

public class CircleMaskTests
{
    [Fact]
    public void Only_the_inscribed_ellipse_of_the_region_keeps_its_alpha()
    {
        var texture = new Texture2D(40, 20);
        // Red holds the source column, so a copied pixel's red value tells where in the texture it
        // came from.
        for (var y = 0; y < 20; y++)
        for (var x = 0; x < 40; x++) texture.SetPixel(x, y, (byte)x, 100, 200, 255);

        var (width, height, pixels) = CircleMask.Apply(texture, new Rect(20, 0, 20, 20)); // the right half

        Assert.Equal((20, 20), (width, height));
        byte Alpha(int x, int y) => pixels[(y * width + x) * 4 + 3];
        Assert.Equal(255, Alpha(10, 10));
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(19, 19));
        Assert.Equal(20 + 10, pixels[(10 * width + 10) * 4]); // colours come from the region, not the texture's corner
    }

    [Fact]
    public void No_picture_gives_a_plain_disc()
    {
        var (width, _, pixels) = CircleMask.Apply(null, default);

        // Pixel (32, 32) must lie inside the disc, while the first pixel, a corner, must lie
        // outside it.
        Assert.Equal(255, pixels[(32 * width + 32) * 4 + 3]);
        Assert.Equal(0, pixels[3]);
    }
}
