namespace KernelToss.Engine.Images;

/// <summary>
/// A picture in main memory: RGBA8 pixels, row 0 at the top. The GPU side re-uploads it
/// whenever <see cref="Version"/> differs from the version it uploaded last.
/// </summary>
public sealed class Texture2D
{
    private byte[] _pixels;

    /// <summary>Creates a transparent texture of the given size.</summary>
    public Texture2D(int width, int height, string name = "")
        : this(width, height, new byte[checked(Math.Max(width, 0) * Math.Max(height, 0) * 4)], name)
    {
    }

    /// <summary>Wraps existing RGBA8 pixels (length must be width × height × 4); the array is not copied.</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        _pixels = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>A name for logs and look-ups.</summary>
    public string Name { get; set; }

    /// <summary>Bumped by every change of size or pixels that was applied.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The pixels, RGBA8, row-major from the top-left; call <see cref="Apply"/> after writing into it.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Sets one pixel (0..255 per channel); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * Width + x) * 4;
        _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
    }

    /// <summary>Reads one pixel as (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Marks the pixels as changed so the GPU copy is refreshed.</summary>
    public void Apply() => Version++;

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG; false (and unchanged) when the bytes are no such image.</summary>
    public bool LoadImage(byte[] encoded)
    {
        if (!ImageCodec.TryDecode(encoded, out var decoded)) return false;
        Width = decoded.Width;
        Height = decoded.Height;
        _pixels = decoded.Pixels;
        Apply();
        return true;
    }

    /// <summary>Decodes a PNG or JPEG into a new texture; throws <see cref="InvalidDataException"/> on other bytes.</summary>
    public static Texture2D Decode(byte[] encoded, string name = "")
    {
        if (!ImageCodec.TryDecode(encoded, out var decoded))
            throw new InvalidDataException("The bytes are not a PNG or JPEG image the engine can read.");
        return new Texture2D(decoded.Width, decoded.Height, decoded.Pixels, name);
    }

    /// <summary>Encodes the pixels as PNG.</summary>
    public byte[] EncodeToPng() => ImageCodec.EncodePng(Width, Height, _pixels);

    /// <summary>Encodes the pixels as JPEG (quality 1..100; alpha is dropped).</summary>
    public byte[] EncodeToJpg(int quality = 90) => ImageCodec.EncodeJpeg(Width, Height, _pixels, quality);
}
