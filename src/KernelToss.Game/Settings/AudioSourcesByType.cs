using System.Collections;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Audio;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Settings;

/// <summary>
/// A sound-playing object of one kind (music or effects) with the player's volume of that kind. A muted source is
/// paused rather than stopped, so it resumes where it was when the volume rises again.
/// </summary>
public sealed class AudioSourcesByType : Behaviour
{
    /// <summary>Authored: the kind whose volume applies.</summary>
    public AudioTypeGame audioTypeGame = AudioTypeGame.Effects;
    /// <summary>Authored: the engine's source.</summary>
    public AudioSource? audioSource;

    private IAllServices? _allServices;
    private float _volume = 1f;
    private float _fade = 1f;

    /// <summary>The kind whose volume applies.</summary>
    public AudioTypeGame AudioTypeGame => audioTypeGame;

    /// <summary>The engine's source.</summary>
    public AudioSource? AudioSource => audioSource;

    /// <summary>The player's volume applied to this source, 0 to 1.</summary>
    public float Volume => _volume;

    /// <summary>The cross-fade share of a background track, 0 to 1; multiplies the volume.</summary>
    public float Fade
    {
        get => _fade;
        set
        {
            _fade = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Receives the registry, whose player settings carry the volume.</summary>
    public void Construct(IAllServices allServices) => _allServices = allServices;

    /// <inheritdoc />
    protected override void Start()
    {
        if (audioSource is null) Engine.Log.Error("Missing audioSource");
        StartCoroutine(WaitForSettings());
    }

    /// <summary>Starts the source when <paramref name="force"/> or not playing (resuming a paused one); a muted source stays paused.</summary>
    public void Play(bool force)
    {
        if (audioSource is null) return;
        if (force || !audioSource.IsPlaying) audioSource.Play();
        if (_volume <= 0f) audioSource.Pause();
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop() => audioSource?.Stop();

    /// <summary>Pauses, keeping the position.</summary>
    public void Pause() => audioSource?.Pause();

    /// <summary>Whether the source is sounding.</summary>
    public bool IsPlaying => audioSource?.IsPlaying ?? false;

    /// <summary>Sets the player's volume: raising it from 0 resumes the paused source, 0 pauses it.</summary>
    public void SetVolume(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        var wasMuted = _volume <= 0f;
        _volume = value;
        Apply();
        if (audioSource is null) return;
        if (value > 0f && wasMuted && Resumable) audioSource.UnPause();
        if (value <= 0f) audioSource.Pause();
    }

    /// <summary>Applies the stored volume of this kind, when the player settings have one.</summary>
    public void InitVolume()
    {
        if (_allServices?.UserDataService.PlayerSettings?.audioSettings.Get(audioTypeGame) is { } stored) SetVolume(stored.value);
    }

    /// <summary>A muted track the scene wants is resumed when unmuted; an effect is not replayed.</summary>
    internal bool Resumable { get; set; }

    private void Apply()
    {
        if (audioSource is not null) audioSource.Volume = _fade;
    }

    private IEnumerator WaitForSettings()
    {
        yield return new WaitUntil(() => _allServices?.UserDataService.PlayerSettings is not null);
        InitVolume();
    }
}
