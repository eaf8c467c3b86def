namespace KernelToss.Engine.Audio;

/// <summary>
/// Software mixer: sums every playing voice into interleaved 16-bit stereo at 44.1 kHz, with a
/// volume per <see cref="AudioKind"/> and a master volume. Runs on the main thread; a host pulls
/// buffers from it (the desktop host into its sound device, a headless host to advance time).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output sample frames per second.</summary>
    public const int SampleRate = 44100;

    private readonly List<AudioVoice> _voices = [];
    private readonly float[] _kindVolumes = [1f, 1f];
    private float[] _accumulator = new float[2048];
    private readonly short[] _discard = new short[4096];
    private float _master = 1f;
    private double _pendingFrames;

    /// <summary>Volume 0…1 applied to everything.</summary>
    public float MasterVolume { get => _master; set => _master = Math.Clamp(value, 0f, 1f); }

    /// <summary>Number of voices created and not yet disposed.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The volume 0…1 of a kind of sound.</summary>
    public float GetVolume(AudioKind kind) => _kindVolumes[(int)kind];

    /// <summary>Sets the volume 0…1 of a kind of sound.</summary>
    public void SetVolume(AudioKind kind, float volume) => _kindVolumes[(int)kind] = Math.Clamp(volume, 0f, 1f);

    /// <summary>Creates a stopped voice on this mixer.</summary>
    public AudioVoice CreateVoice()
    {
        var voice = new AudioVoice(this);
        _voices.Add(voice);
        return voice;
    }

    internal void Release(AudioVoice voice) => _voices.Remove(voice);

    /// <summary>Fills an interleaved stereo buffer (left, right, left, …) with the next frames of the mix.</summary>
    public void Mix(Span<short> interleaved)
    {
        if (interleaved.Length % 2 != 0) throw new ArgumentException("a stereo buffer holds an even number of samples", nameof(interleaved));
        if (_accumulator.Length < interleaved.Length) _accumulator = new float[interleaved.Length];
        var sum = _accumulator.AsSpan(0, interleaved.Length);
        sum.Clear();
        foreach (var voice in _voices)
        {
            var gain = voice.Volume * _kindVolumes[(int)voice.Kind] * _master;
            // A silent voice still advances, so its position follows the clock.
            voice.MixInto(sum, gain);
        }
        for (var i = 0; i < sum.Length; i++)
            interleaved[i] = (short)(Math.Clamp(sum[i], -1f, 1f) * 32767f);
    }

    /// <summary>Advances every voice by real time without a sound device; fractions of a frame carry over.</summary>
    public void AdvanceSeconds(double seconds)
    {
        _pendingFrames += Math.Max(0, seconds) * SampleRate;
        var whole = (int)Math.Min(_pendingFrames, int.MaxValue);
        _pendingFrames -= whole;
        Advance(whole);
    }

    /// <summary>Advances every voice by a number of output frames without a sound device (headless hosts).</summary>
    public void Advance(int frames)
    {
        while (frames > 0)
        {
            var chunk = Math.Min(frames, _discard.Length / 2);
            Mix(_discard.AsSpan(0, chunk * 2));
            frames -= chunk;
        }
    }
}
