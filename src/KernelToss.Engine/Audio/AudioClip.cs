using NVorbis;

namespace KernelToss.Engine.Audio;

/// <summary>A decoded sound: interleaved float samples (mono or stereo) at the clip's own rate.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"sound '{name}': {channels} channels, only mono or stereo is supported");
        if (frequency <= 0) throw new InvalidDataException($"sound '{name}': sample rate {frequency} is not positive");
        Name = name;
        Data = data;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>The clip's name, for logs.</summary>
    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second of the source data.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples => Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Interleaved samples in −1…1.</summary>
    public ReadOnlySpan<float> Interleaved => Data;

    internal float[] Data { get; }

    /// <summary>Makes a clip from interleaved samples in −1…1 (generated sounds, tests).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        if (interleaved.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(interleaved));
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>Decodes WAV or OGG Vorbis bytes, recognised by their header.</summary>
    public static AudioClip Load(string name, byte[] bytes)
    {
        if (bytes.Length >= 4 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F') return FromWav(name, bytes);
        if (bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S') return FromOgg(name, bytes);
        throw new InvalidDataException($"sound '{name}': neither WAV nor OGG");
    }

    /// <summary>Decodes a PCM WAV file (8-bit unsigned, 16-bit signed or 32-bit float; mono or stereo).</summary>
    public static AudioClip FromWav(string name, byte[] bytes)
    {
        var (data, channels, rate) = WavReader.Read(name, bytes);
        return new AudioClip(name, data, channels, rate);
    }

    /// <summary>Decodes an OGG Vorbis file completely into memory.</summary>
    public static AudioClip FromOgg(string name, byte[] bytes)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var samples = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, int.MaxValue) : 1 << 16);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read));
            return new AudioClip(name, samples.ToArray(), channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"sound '{name}': not a readable OGG Vorbis file ({e.Message})", e);
        }
    }
}
