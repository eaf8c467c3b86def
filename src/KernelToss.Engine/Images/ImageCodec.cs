using StbImageSharp;
using StbImageWriteSharp;

namespace KernelToss.Engine.Images;

/// <summary>PNG and JPEG decoding and encoding of RGBA8 pixels.</summary>
public static class ImageCodec
{
    /// <summary>Largest side accepted when decoding; larger pictures are refused before their pixels are allocated.</summary>
    public const int MaxSide = 8192;

    /// <summary>True when the bytes start like a PNG or a JPEG file.</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G'
        || bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;

    /// <summary>Decodes PNG or JPEG bytes to RGBA8; false when they are not one or are damaged or too large.</summary>
    public static bool TryDecode(byte[] encoded, out DecodedImage image)
    {
        image = null!;
        if (!LooksLikeImage(encoded) || encoded[0] == 0xFF && !JpegStructure.IsComplete(encoded)) return false;
        try
        {
            using (var probe = new MemoryStream(encoded, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is null || info.Value.Width <= 0 || info.Value.Height <= 0
                    || info.Value.Width > MaxSide || info.Value.Height > MaxSide) return false;
            }
            var result = ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result?.Data is null) return false;
            image = new DecodedImage(result.Width, result.Height, result.Data);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damaged data with many exception types (plain Exception, IOException from its
            // stream probe, index errors); a bad picture is a refusal, never a crash.
            return false;
        }
    }

    /// <summary>Encodes RGBA8 pixels as PNG.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Encodes RGBA8 pixels as JPEG (quality 1..100); alpha is dropped.</summary>
    public static byte[] EncodeJpeg(int width, int height, byte[] rgba, int quality = 90)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }
}
