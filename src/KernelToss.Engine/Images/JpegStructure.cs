namespace KernelToss.Engine.Images;

/// <summary>
/// Walks a JPEG's segments without decoding. The decoder spins forever on a file that ends early
/// (it waits for a marker that never comes), so a JPEG is decoded only when every segment fits in
/// the data, a frame header comes before the first scan, and the file ends with its end marker.
/// </summary>
internal static class JpegStructure
{
    private const byte Marker = 0xFF, StartOfScan = 0xDA, EndOfImage = 0xD9;

    /// <summary>Whether the bytes form a complete JPEG segment sequence.</summary>
    public static bool IsComplete(ReadOnlySpan<byte> data)
    {
        if (data.Length < 4 || data[0] != Marker || data[1] != 0xD8) return false;
        int i = 2;
        bool frame = false, scan = false;
        while (i < data.Length)
        {
            if (data[i] != Marker) return false;
            while (i < data.Length && data[i] == Marker) i++; // fill bytes
            if (i >= data.Length) return false;
            byte code = data[i++];
            if (code == EndOfImage) return scan; // bytes after the end marker are never read
            if (code is 0x01 or >= 0xD0 and <= 0xD7) continue; // markers without a length
            if (i + 2 > data.Length) return false;
            int length = data[i] << 8 | data[i + 1];
            if (length < 2 || i + length > data.Length) return false;
            if (code is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC) frame = true;
            i += length;
            if (code != StartOfScan) continue;
            if (!frame) return false;
            scan = true;
            i = SkipEntropyData(data, i);
        }
        return false;
    }

    /// <summary>Returns the index of the next real marker after entropy-coded data (stuffed bytes and restarts skipped).</summary>
    private static int SkipEntropyData(ReadOnlySpan<byte> data, int i)
    {
        while (i + 1 < data.Length)
        {
            if (data[i] == Marker && data[i + 1] is not 0x00 and not Marker and not (>= 0xD0 and <= 0xD7)) return i;
            i++;
        }
        return data.Length;
    }
}
