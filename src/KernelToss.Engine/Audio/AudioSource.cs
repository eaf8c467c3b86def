using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Audio;

/// <summary>
/// A sound source on an object: a clip played through the engine's mixer with volume, pitch
/// (0 holds the position in silence), loop, seek and its kind's volume. Play resumes a paused source
/// and restarts a playing one. Disabling the source stops it; destroying it releases its voice.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private AudioKind _kind = AudioKind.Effects;
    private AudioVoice? _voice;

    /// <summary>The clip to play; changing it stops playback.</summary>
    public AudioClip? Clip { get => _clip; set { _clip = value; if (_voice is not null) _voice.Clip = value; } }

    /// <summary>Volume 0…1 of this source.</summary>
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); if (_voice is not null) _voice.Volume = _volume; } }

    /// <summary>Playback speed; 0 holds the position in silence.</summary>
    public float Pitch { get => _pitch; set { _pitch = Math.Max(0f, value); if (_voice is not null) _voice.Pitch = _pitch; } }

    /// <summary>Start again at the end of the clip.</summary>
    public bool Loop { get => _loop; set { _loop = value; if (_voice is not null) _voice.Loop = value; } }

    /// <summary>Which volume group it plays in.</summary>
    public AudioKind Kind { get => _kind; set { _kind = value; if (_voice is not null) _voice.Kind = value; } }

    /// <summary>Start playing when it becomes enabled.</summary>
    [field: SerializeField]
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether it is playing (false when stopped or paused, or before the object is live).</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Playback position in seconds (it hides the component's engine clock, which a source does not need).</summary>
    public new float Time { get => _voice?.Time ?? 0f; set => Voice().Time = value; }

    /// <summary>Playback position in clip sample frames.</summary>
    public int TimeSamples { get => _voice?.TimeSamples ?? 0; set => Voice().TimeSamples = value; }

    /// <summary>Plays the clip: resumes when paused, restarts when playing.</summary>
    public void Play() => Voice().Play();

    /// <summary>Stops and rewinds.</summary>
    public void Stop() => _voice?.Stop();

    /// <summary>Pauses, keeping the position.</summary>
    public void Pause() => _voice?.Pause();

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause() => _voice?.UnPause();

    /// <summary>Creates this source's voice on the engine's mixer.</summary>
    protected internal override void Awake() => Voice();

    /// <summary>Plays when asked to on enable.</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>A disabled source falls silent.</summary>
    protected internal override void OnDisable() => _voice?.Stop();

    /// <summary>Releases the voice.</summary>
    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private AudioVoice Voice()
    {
        if (_voice is not null) return _voice;
        _voice = AudioSystem.Of(Engine).Mixer.CreateVoice();
        _voice.Clip = _clip;
        _voice.Volume = _volume;
        _voice.Pitch = _pitch;
        _voice.Loop = _loop;
        _voice.Kind = _kind;
        return _voice;
    }
}
