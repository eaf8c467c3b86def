using KernelToss.Engine.Audio;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.App.Demo;

/// <summary>
/// The demo's sound sources. The stretch clip is scrubbed by the pull: each bit of added pull plays
/// the matching bit of the clip at normal pitch, then the source holds at pitch 0 until the next pull.
/// </summary>
public sealed class DemoSounds : Behaviour
{
    private AudioSource _stretch = null!, _shot = null!, _glass = null!, _wall = null!, _floor = null!, _score = null!;
    private float _stretchStopAt;
    private float _pulledSeconds;

    /// <summary>Creates the sources on child objects.</summary>
    public void Setup(DemoAssets assets)
    {
        _stretch = Source("Stretch", assets.Stretch, 0.7f);
        _stretch.Loop = false;
        _shot = Source("Shot", assets.Shot, 0.8f);
        _glass = Source("Glass", assets.Glass, 0.7f);
        _wall = Source("Wall", assets.Wall, 0.8f);
        _floor = Source("Floor", assets.Floor, 0.8f);
        _score = Source("Score", assets.Score, 0.8f);
        var music = Source("Music", assets.Music, 0.35f);
        music.Kind = AudioKind.Music;
        music.Loop = true;
        music.Play();
    }

    /// <summary>A drag began: the stretch source starts, silent at pitch 0.</summary>
    public void StartStretch()
    {
        _pulledSeconds = 0;
        _stretch.Pitch = 0;
        _stretch.Play();
    }

    /// <summary>The pull grew to a fraction of its maximum: play the clip up to the matching point.</summary>
    public void Pull(float fraction)
    {
        var target = Math.Clamp(fraction, 0f, 1f) * _stretch.Clip!.Length;
        if (target <= _pulledSeconds) return;
        if (_stretch.Pitch == 0) _stretch.Time = _pulledSeconds;
        _pulledSeconds = target;
        _stretchStopAt = target;
        _stretch.Pitch = 1;
    }

    /// <summary>Released: the stretch stops and the release sounds.</summary>
    public void Release(bool shot)
    {
        _stretch.Stop();
        if (shot) _shot.Play();
    }

    /// <summary>A kernel touched something: one sound per kind of surface.</summary>
    public void Impact(string tag, float speed)
    {
        var source = tag switch { "Jar" => _glass, "Wall" => _wall, _ => _floor };
        source.Volume = Math.Clamp(speed / 6f, 0.15f, 0.9f);
        source.Play();
    }

    /// <summary>A kernel landed in the jar.</summary>
    public void Score() => _score.Play();

    protected override void Update()
    {
        // Stop the scrubbed stretch where the pull has got to.
        if (_stretch.Pitch > 0 && _stretch.Time >= _stretchStopAt) _stretch.Pitch = 0;
    }

    private AudioSource Source(string name, AudioClip clip, float volume)
    {
        var source = new GameObject(name, Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }
}
