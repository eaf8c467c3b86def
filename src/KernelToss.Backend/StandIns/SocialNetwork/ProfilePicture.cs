/*
 * Builds a PNG in memory without an imaging library. Png derives the colours from a hash of the
 * user id, so the same id and size give the same pixels, then fills a raw RGB buffer and wraps it
 * in the header, data and end chunks. Chunk frames each of them and uses Crc32 with its lookup
 * table for the checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace KernelToss.Backend.StandIns.SocialNetwork;

/// <summary>A square PNG profile picture drawn from the user id: a coloured disc on a lighter ground.</summary>
public static class ProfilePicture
{
    /// <summary>Largest side served.</summary>
    public const int MaxSize = 1024;

    /// <summary>The PNG bytes of a <paramref name="size"/>-pixel square picture for the user.</summary>
    public static byte[] Png(string userId, int size)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(userId));
        // Each channel lands in 64 to 191, while the ground's 255 - c / 3 gives 192 to 234, so the
        // ground is lighter in each channel.
        var (r, g, b) = (hash[0] / 2 + 64, hash[1] / 2 + 64, hash[2] / 2 + 64);
        // A row is one filter byte, left 0 for no filtering, plus three bytes per pixel: size 256
        // gives 256 * 769 = 196,864 bytes.
        var raw = new byte[size * (size * 3 + 1)];
        var centre = (size - 1) / 2.0;
        // Squared radius of 0.4 * size, which spares a square root per pixel.
        var radius2 = size * size * 0.16;
        for (var y = 0; y < size; y++)
        {
            var row = y * (size * 3 + 1);
            for (var x = 0; x < size; x++)
            {
                var inside = (x - centre) * (x - centre) + (y - centre) * (y - centre) <= radius2;
                var i = row + 1 + x * 3;
                raw[i] = (byte)(inside ? r : 255 - r / 3);
                raw[i + 1] = (byte)(inside ? g : 255 - g / 3);
                raw[i + 2] = (byte)(inside ? b : 255 - b / 3);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bit depth
        header[9] = 2; // truecolour
        Chunk(png, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so this must finish
            // before ToArray.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(raw);
            Chunk(png, "IDAT", compressed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The CRC covers type and data but not the length, carried across both calls and inverted
        // only at the end.
        var crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(length, crc);
        png.Write(length);
    }

    private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (var d in data) crc = Table[(crc ^ d) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
