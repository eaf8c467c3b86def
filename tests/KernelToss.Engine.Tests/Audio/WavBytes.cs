/*
 * Writes PCM WAV files field by field, so that decoder tests can choose the format, insert an
 * extra chunk or misstate the data size, and locates the sound assets on disk. Samples count
 * upwards from silence, which lets tests work out the decoded values by hand.
 */
namespace KernelToss.Engine.Tests.Audio;

/// <summary>Builds small WAV files in memory for decoder tests.</summary>
internal static class WavBytes
{
    public static byte[] Pcm(int channels, int rate, int bits, int frames, bool extraChunk = false, int? declaredDataSize = null)
    {
        var bytesPerSample = bits / 8;
        var dataSize = frames * channels * bytesPerSample;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size stays zero, so a decoder that relies on it fails these tests.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bytesPerSample); w.Write((short)(channels * bytesPerSample)); w.Write((short)bits);
        // An override changes the header alone; the number of samples written stays the same.
        w.Write("data"u8); w.Write(declaredDataSize ?? dataSize);
        for (var i = 0; i < frames * channels; i++)
        {
            // Unsigned 8-bit silence is 128, and the pattern tops out at 227, within a byte.
            if (bits == 8) w.Write((byte)(128 + i % 100));
            else w.Write((short)(i % 1000));
        }
        return ms.ToArray();
    }

    /// <summary>The repository's assets folder, found above the test's output folder.</summary>
    public static string AssetsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            // The sounds subfolder must exist too, so an unrelated assets folder does not end the
            // search.
            if (Directory.Exists(Path.Combine(candidate, "sounds"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/sounds not found above " + AppContext.BaseDirectory);
    }
}
