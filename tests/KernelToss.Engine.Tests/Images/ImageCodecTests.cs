/*
 * Checks PNG and JPEG encoding and decoding through Texture2D, with one direct call to ImageCodec.
 * Gradient builds the source pictures, and the round trips compare decoded pixels with them. A
 * table of damaged inputs then goes through both loading paths: LoadImage must return false and
 * change nothing, while Decode must throw.
 */
using KernelToss.Engine.Images;

namespace KernelToss.Engine.Tests.Images;

public class ImageCodecTests
{
    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h);
        // Both sizes must be at least 2, as w - 1 and h - 1 are integer divisors. Each channel but
        // blue varies, so swapped axes or channels show up; alpha is 255 - x, giving 255 in column
        // 0 and 192 in column 63.
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t.SetPixel(x, y, (byte)(x * 255 / (w - 1)), (byte)(y * 255 / (h - 1)), 128, (byte)(255 - x));
        t.Apply();
        return t;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_top_row_on_top()
    {
        var source = Gradient(64, 32);
        var decoded = Texture2D.Decode(source.EncodeToPng());

        Assert.Equal((64, 32), (decoded.Width, decoded.Height));
        Assert.Equal(source.Pixels, decoded.Pixels);
        // Green grows downwards, so a picture decoded upside down would give 255 here instead of
        // 0.
        Assert.Equal((0, 0, 128, 255), ToInts(decoded.GetPixel(0, 0)));
    }

    [Fact]
    public void Jpeg_round_trip_keeps_size_and_colours_close()
    {
        var source = Gradient(64, 32);
        var jpeg = source.EncodeToJpg(95);
        var decoded = Texture2D.Decode(jpeg);

        Assert.Equal((0xFF, 0xD8), (jpeg[0], jpeg[1]));
        Assert.Equal((64, 32), (decoded.Width, decoded.Height));
        // JPEG is lossy, so each colour channel may differ by up to 12; the inner loop stops
        // before alpha.
        for (int i = 0; i < source.Pixels.Length; i += 4)
            for (int c = 0; c < 3; c++)
                Assert.InRange(Math.Abs(source.Pixels[i + c] - decoded.Pixels[i + c]), 0, 12);
        Assert.Equal(255, decoded.Pixels[3]); // alpha is dropped by JPEG
    }

    public static TheoryData<string, byte[]> NotImages => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "hello, this is not a picture"u8.ToArray() },
        { "png header only", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 } },
        { "jpeg header only", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 } },
        { "truncated png", Gradient(16, 16).EncodeToPng()[..40] },
        { "truncated jpeg", Gradient(16, 16).EncodeToJpg()[..200] },
        { "jpeg without end marker", Gradient(16, 16).EncodeToJpg()[..^2] },
        { "png whose data chunk is shorter than it says", NoisePngWithShortDataChunk() },
    };

    private static byte[] NoisePngWithShortDataChunk()
    {
        var rgba = new byte[16 * 16 * 4];
        // The fixed seed gives the same file on each run. Noise hardly compresses, so the data
        // chunk stays longer than 255 bytes and clearing the low length byte shortens it without
        // making it zero.
        new Random(1).NextBytes(rgba);
        var png = ImageCodec.EncodePng(16, 16, rgba);
        png[36] = 0; // low byte of the data chunk's length: the decoder then meets garbage where the next chunk should be
        return png;
    }

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Damaged_or_foreign_bytes_are_refused_and_leave_the_texture_as_it_was(string what, byte[] bytes)
    {
        var texture = Gradient(4, 4);
        // A copy is needed: comparing the live array with itself would hide a partial overwrite by
        // a failed load.
        var before = (byte[])texture.Pixels.Clone();
        int version = texture.Version;

        Assert.False(texture.LoadImage(bytes), what);
        Assert.Equal(before, texture.Pixels);
        Assert.Equal(version, texture.Version);
        Assert.Throws<InvalidDataException>(() => Texture2D.Decode(bytes));
    }

    [Fact]
    public void Loading_an_image_resizes_and_bumps_the_version_for_re_upload()
    {
        var texture = new Texture2D(2, 2);
        int version = texture.Version;

        Assert.True(texture.LoadImage(Gradient(10, 6).EncodeToPng()));
        Assert.Equal((10, 6), (texture.Width, texture.Height));
        Assert.True(texture.Version > version);
    }

    private static (int, int, int, int) ToInts((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
