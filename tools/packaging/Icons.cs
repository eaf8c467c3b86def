using System.Buffers.Binary;
using KernelToss.Game.Ui.Art;

namespace KernelToss.Packaging;

/// <summary>The game's icon, the mascot of the Login screen and the window, painted by the game's art code.</summary>
public static class Icons
{
    /// <summary>The sprite the window and the Login screen show.</summary>
    public const string Sprite = "avatar_5";

    /// <summary>Writes the PNG, a macOS icon set and a Windows icon, each holding the same 128-pixel PNG.</summary>
    public static void Write(string outDir)
    {
        var texture = GameArt.Get(Sprite)?.Texture ?? throw new InvalidDataException($"the sprite {Sprite} is not drawn");
        var png = texture.EncodeToPng();
        Directory.CreateDirectory(outDir);
        File.WriteAllBytes(Path.Combine(outDir, "kerneltoss.png"), png);
        File.WriteAllBytes(Path.Combine(outDir, "kerneltoss.icns"), Icns(png, texture.Width));
        File.WriteAllBytes(Path.Combine(outDir, "kerneltoss.ico"), Ico(png, texture.Width, texture.Height));
    }

    // An icns file: "icns", total length, then typed entries; ic07 holds a 128-pixel PNG as it is.
    private static byte[] Icns(byte[] png, int size)
    {
        if (size != 128) throw new InvalidDataException("the icon set expects a 128-pixel picture");
        var file = new byte[16 + png.Length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        "ic07"u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(12), 8 + png.Length);
        png.CopyTo(file, 16);
        return file;
    }

    // An ico file with one entry whose image is a PNG (read by every Windows since Vista).
    private static byte[] Ico(byte[] png, int width, int height)
    {
        var file = new byte[6 + 16 + png.Length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], 1); // one image
        span[6] = (byte)(width >= 256 ? 0 : width);
        span[7] = (byte)(height >= 256 ? 0 : height);
        BinaryPrimitives.WriteUInt16LittleEndian(span[10..], 1);  // planes
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 32); // bits per pixel
        BinaryPrimitives.WriteInt32LittleEndian(span[14..], png.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], 22);
        png.CopyTo(file, 22);
        return file;
    }
}
