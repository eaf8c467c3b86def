using System.Collections;
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;

namespace KernelToss.Game.Match;

/// <summary>What a kernel has already sounded.</summary>
[Flags]
public enum SoundInfo
{
    None = 0,
    Hit = 1,
    Map = 2,
    Glass = 4,
    Wall = 8,
}

/// <summary>A segment of the stretch clip to play.</summary>
public sealed class AudioInfo
{
    /// <summary>Seconds to play.</summary>
    public float TimePlay;
    /// <summary>Clip position to start at.</summary>
    public float StartTime;
    /// <summary>Pitch.</summary>
    public float Speed = 1;
    /// <summary>Whether it has been played.</summary>
    public bool IsPlayed;
}

/// <summary>
/// The shot's sounds: the stretch clip scrubbed forward by the pull (easing off is silent, and the clip spans the
/// first quarter of the longest pull), the release, one sound per kind of surface per kernel, and the hit.
/// </summary>
public sealed class ShootSoundEffect : Behaviour
{
    /// <summary>Surface tags the sounds compare with.</summary>
    public const string MapTag = "Map", WallTag = "Wall", JarTag = "Jar";

    public AudioSource stretch = null!;
    public AudioSource shoot = null!;
    public AudioSource[] inHit = [];
    public AudioSource[] inGlass = [];
    public AudioSource[] inWall = [];
    public AudioSource[] inMap = [];

    /// <summary>The longest pull in pixels, for the clip's scale.</summary>
    public float pxDragMax = 400;

    private readonly Queue<AudioInfo> _querySpeed = new();
    private readonly Random _random = new();
    private float _dragPxTime;
    private float _oldDrag;
    private bool _ended;
    private KernelMain? _kernelMain;
    private SoundInfo _soundInfo;

    /// <summary>The stretch source's pitch.</summary>
    public float Speed => stretch.Pitch;

    /// <summary>Seconds of clip per pixel of pull.</summary>
    public float DragPxTime => _dragPxTime;

    /// <summary>Segments still to play.</summary>
    public IReadOnlyCollection<AudioInfo> Queue => _querySpeed;

    /// <summary>What the tracked kernel has sounded.</summary>
    public SoundInfo Sounded => _soundInfo;

    /// <inheritdoc />
    protected override void Awake() => _dragPxTime = (stretch?.Clip?.Length ?? 0.6f) / (pxDragMax * 0.25f);

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(Player());

    /// <summary>A drag begins: the stretch source runs silently.</summary>
    public void StartStretch()
    {
        _ended = false;
        stretch.Pitch = 0;
        stretch.Loop = false;
        stretch.Play();
    }

    /// <summary>The pull is now <paramref name="dragValue"/> pixels.</summary>
    public void OnDrag(float dragValue)
    {
        if (dragValue <= _oldDrag)
        {
            _oldDrag = dragValue;
            return;
        }
        var start = _oldDrag * _dragPxTime;
        var length = (dragValue - _oldDrag) * _dragPxTime;
        if (!_ended) _querySpeed.Enqueue(new AudioInfo { TimePlay = length, StartTime = start, Speed = 1 });
        _ended = (stretch.Clip?.Length ?? 0.6f) <= start + length;
        _oldDrag = dragValue;
    }

    /// <summary>Release or shot: silence the stretch and play the release.</summary>
    public void EndStretch()
    {
        stretch.Pitch = 0;
        _ended = false;
        _oldDrag = 0;
        _querySpeed.Clear();
        stretch.Stop();
        shoot.Play();
    }

    /// <summary>The kernel scored.</summary>
    public void InHit(KernelMain kernelMain)
    {
        Track(kernelMain);
        _soundInfo |= SoundInfo.Hit;
        PlayOne(inHit);
    }

    /// <summary>The kernel touched a surface tagged <paramref name="tag"/>.</summary>
    public void PlaySoundInCollision(string tag, KernelMain kernelMain)
    {
        Track(kernelMain);
        if (_soundInfo.HasFlag(SoundInfo.Hit)) return;
        if (!_soundInfo.HasFlag(SoundInfo.Glass) && tag == JarTag)
        {
            PlayOne(inGlass);
            _soundInfo |= SoundInfo.Glass;
            return;
        }
        if (!_soundInfo.HasFlag(SoundInfo.Wall) && tag == WallTag)
        {
            PlayOne(inWall);
            _soundInfo |= SoundInfo.Wall;
            return;
        }
        if (!_soundInfo.HasFlag(SoundInfo.Map) && tag == MapTag)
        {
            PlayOne(inMap);
            _soundInfo |= SoundInfo.Map;
        }
    }

    private void Track(KernelMain kernelMain)
    {
        if (ReferenceEquals(_kernelMain, kernelMain)) return;
        _kernelMain = kernelMain;
        _soundInfo = SoundInfo.None;
    }

    private void PlayOne(AudioSource[] sources)
    {
        if (sources.Length > 0) sources[_random.Next(sources.Length)].Play();
    }

    private IEnumerator Player()
    {
        while (true)
        {
            if (_querySpeed.Count > 0)
            {
                var segment = _querySpeed.Dequeue();
                if (!segment.IsPlayed)
                {
                    segment.IsPlayed = true;
                    stretch.Pitch = segment.Speed;
                    if (stretch.Clip is not null) stretch.Time = Math.Min(segment.StartTime, stretch.Clip.Length);
                    yield return new WaitForSeconds(segment.TimePlay / segment.Speed);
                    stretch.Pitch = 0;
                }
            }
            yield return null;
        }
    }
}

/// <summary>Grows an object into view: set to the start scale when enabled, tweened to the end scale once.</summary>
public sealed class ScaleEffect : Behaviour
{
    public System.Numerics.Vector3 start = new(0.5f);
    public System.Numerics.Vector3 end = new(1f);
    public float animationTime = 1f;
    public float delay;
    public KernelToss.Engine.Tweening.Ease ease = KernelToss.Engine.Tweening.Ease.Linear;

    /// <inheritdoc />
    protected override void OnEnable() => Transform.LocalScale = start;

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(Grow());

    private IEnumerator Grow()
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        Engine.Tweens.To(() => Transform.LocalScale, v => Transform.LocalScale = v, end, animationTime).SetEase(ease).SetTarget(this);
    }
}
