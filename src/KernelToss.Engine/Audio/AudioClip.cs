using NVorbis;

namespace KernelToss.Engine.Audio;

/// <summary>
/// A decoded sound (mono or stereo) at the clip's own rate: interleaved float samples for short effects, 16-bit
/// samples for OGG music (half the memory, and the music's own precision). A clip from
/// <see cref="LoadInBackground"/> is decoded on a worker thread into a buffer sized from the file's header; it plays
/// silence where the decoder has not arrived yet.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _pcm;
    private volatile int _framesReady;

    private AudioClip(string name, float[]? data, short[]? pcm, int frames, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"sound '{name}': {channels} channels, only mono or stereo is supported");
        if (frequency <= 0) throw new InvalidDataException($"sound '{name}': sample rate {frequency} is not positive");
        Name = name;
        Data = data;
        _pcm = pcm;
        Samples = frames;
        Channels = channels;
        Frequency = frequency;
    }

    private AudioClip(string name, float[] data, int channels, int frequency)
        : this(name, data, null, data.Length / Math.Max(1, channels), channels, frequency) => _framesReady = Samples;

    /// <summary>The clip's name, for logs.</summary>
    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second of the source data.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples { get; }

    /// <summary>Sample frames decoded so far, from the start; <see cref="Samples"/> once the clip is complete.</summary>
    public int FramesReady => _framesReady;

    /// <summary>Whether every sample is decoded.</summary>
    public bool IsComplete => _framesReady >= Samples;

    /// <summary>The background decode (completed for a clip decoded at once); faults only when the file is damaged part-way.</summary>
    public Task Decoded { get; private set; } = Task.CompletedTask;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Interleaved samples in −1…1 decoded so far (a copy for a 16-bit clip).</summary>
    public ReadOnlySpan<float> Interleaved =>
        Data ?? Array.ConvertAll(_pcm![..(FramesReady * Channels)], v => v / 32768f);

    /// <summary>Float samples, or null for a 16-bit clip (<see cref="Pcm"/>).</summary>
    internal float[]? Data { get; }

    /// <summary>16-bit samples, or null for a float clip.</summary>
    internal short[]? Pcm => _pcm;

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

    /// <summary>Decodes an OGG Vorbis file completely into memory, as 16-bit samples.</summary>
    public static AudioClip FromOgg(string name, byte[] bytes)
    {
        var (clip, reader) = OpenOgg(name, bytes);
        using (reader) clip.DecodeFrom(reader);
        return clip;
    }

    /// <summary>
    /// Reads a sound's header at once and decodes the rest on a worker thread (OGG Vorbis; a WAV is decoded at
    /// once). Throws only for bytes that are no readable sound; a file damaged further on ends the clip there.
    /// </summary>
    public static AudioClip LoadInBackground(string name, byte[] bytes)
    {
        if (!(bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S')) return Load(name, bytes);
        var (clip, reader) = OpenOgg(name, bytes);
        clip.Decoded = Task.Run(() =>
        {
            using (reader) clip.DecodeFrom(reader);
        });
        return clip;
    }

    private static (AudioClip Clip, VorbisReader Reader) OpenOgg(string name, byte[] bytes)
    {
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var frames = reader.TotalSamples;
            if (frames <= 0 || frames * reader.Channels > Array.MaxLength)
                throw new InvalidDataException($"sound '{name}': an OGG Vorbis file without a usable length");
            var clip = new AudioClip(name, null, new short[frames * reader.Channels], (int)frames, reader.Channels, reader.SampleRate);
            return (clip, reader);
        }
        catch (Exception e)
        {
            reader?.Dispose();
            if (e is InvalidDataException) throw;
            throw new InvalidDataException($"sound '{name}': not a readable OGG Vorbis file ({e.Message})", e);
        }
    }

    private void DecodeFrom(VorbisReader reader)
    {
        var pcm = _pcm!;
        var buffer = new float[4096 * Channels];
        var written = 0;
        try
        {
            int read;
            while (written < pcm.Length && (read = reader.ReadSamples(buffer, 0, Math.Min(buffer.Length, pcm.Length - written))) > 0)
            {
                for (var i = 0; i < read; i++) pcm[written + i] = (short)Math.Clamp(MathF.Round(buffer[i] * 32767f), -32768f, 32767f);
                written += read;
                _framesReady = written / Channels;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A stream damaged part-way keeps what it gave; the rest stays silent.
            throw new InvalidDataException($"sound '{Name}': OGG Vorbis data damaged after {written / Channels} frames ({e.Message})", e);
        }
        finally
        {
            // Whatever the header promised and the stream did not hold plays as silence; the clip is complete.
            _framesReady = Samples;
        }
    }
}
