namespace KernelToss.Engine.Audio;

/// <summary>
/// One playing sound on a mixer: clip, position, pitch, volume and loop. Pitch resamples the clip
/// (2 = an octave up, twice as fast); pitch 0 is silent and holds the position where it is.
/// </summary>
public sealed class AudioVoice : IDisposable
{
    private readonly AudioMixer _mixer;
    private AudioClip? _clip;
    private double _position; // in clip sample frames
    private float _volume = 1f, _pitch = 1f;

    internal AudioVoice(AudioMixer mixer) => _mixer = mixer;

    /// <summary>The sound to play; changing it stops playback.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set { if (!ReferenceEquals(_clip, value)) { Stop(); _clip = value; } }
    }

    /// <summary>The volume group this voice plays in.</summary>
    public AudioKind Kind { get; set; } = AudioKind.Effects;

    /// <summary>Volume 0…1 of this voice, multiplied by its kind's and the master volume.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed; 1 is normal, 0 holds the position in silence. Negative values count as 0.</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Max(0f, value); }

    /// <summary>Starts again from the beginning at the end of the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>True while playing (also at pitch 0); false when stopped or paused.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True after <see cref="Pause"/> until play resumes or stops.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Playback position in seconds, clamped to the clip.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.Frequency);
        set => _position = _clip is null ? 0 : Math.Clamp(value * (double)_clip.Frequency, 0, _clip.Samples);
    }

    /// <summary>Playback position in clip sample frames, clamped to the clip.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set => _position = _clip is null ? 0 : Math.Clamp(value, 0, _clip.Samples);
    }

    /// <summary>Plays: resumes when paused, restarts when already playing, else starts at the current position.</summary>
    public void Play()
    {
        if (_clip is null) return;
        if (IsPlaying) _position = 0;
        if (_position >= _clip.Samples) _position = 0;
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _position = 0;
    }

    /// <summary>Stops advancing, keeping the position, until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Resumes a paused voice where it stopped; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    /// <summary>Removes the voice from its mixer.</summary>
    public void Dispose() => _mixer.Release(this);

    /// <summary>Adds this voice into an interleaved stereo buffer and advances the position.</summary>
    internal void MixInto(Span<float> stereo, float gain)
    {
        var clip = _clip;
        if (!IsPlaying || clip is null || _pitch == 0f) return;
        var data = clip.Data;
        var pcm = clip.Pcm;
        var frames = clip.Samples;
        // A clip still being decoded plays up to where the decoder is, then waits there in silence.
        var ready = clip.FramesReady;
        var step = _pitch * (double)clip.Frequency / AudioMixer.SampleRate;
        var stereoClip = clip.Channels == 2;
        float S(int i) => data is not null ? data[i] : pcm![i] * (1f / 32768f);
        for (var i = 0; i < stereo.Length; i += 2)
        {
            if (_position >= frames)
            {
                if (!Loop || frames == 0) { IsPlaying = false; _position = 0; return; }
                _position %= frames;
            }
            if (_position >= ready) return;
            var at = (int)_position;
            var frac = (float)(_position - at);
            var next = at + 1 < frames ? at + 1 : Loop ? 0 : at;
            if (next >= ready && next != 0) next = at;
            float left, right;
            if (stereoClip)
            {
                left = S(at * 2) + (S(next * 2) - S(at * 2)) * frac;
                right = S(at * 2 + 1) + (S(next * 2 + 1) - S(at * 2 + 1)) * frac;
            }
            else
            {
                left = right = S(at) + (S(next) - S(at)) * frac;
            }
            stereo[i] += left * gain;
            stereo[i + 1] += right * gain;
            _position += step;
        }
    }
}
