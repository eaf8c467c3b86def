using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Physics;
using KernelToss.Engine.Rendering;

namespace KernelToss.App.Demo;

/// <summary>
/// Turns a drag into a toss: pulling down sets the strength (stiffer towards the end), moving sideways
/// aims, releasing shoots. The preview shows the path while pulling; a new kernel waits once the last one landed.
/// </summary>
public sealed class DemoShooter : Behaviour
{
    public const float MaxPullPixels = 320f;
    public const float AimLimitDegrees = 30f;
    private const float LaunchPitchDegrees = 42f;
    private const float MinSpeed = 2.5f, MaxSpeed = 10.5f;
    private const int KeptKernels = 6;

    private readonly Queue<GameObject> _shotKernels = new();
    private GameObject _template = null!;
    private DemoPreview _preview = null!;
    private DemoSounds _sounds = null!;
    private DemoScore _score = null!;
    private GameObject? _waiting;
    private DemoKernel? _lastShot;
    private float _pull, _aim, _nextKernelAt;
    private bool _dragging;

    private DemoAssets _assets = null!;

    public void Setup(GameObject kernelTemplate, DemoPreview preview, DemoSounds sounds, DemoScore score, DemoAssets assets)
    {
        (_template, _preview, _sounds, _score, _assets) = (kernelTemplate, preview, sounds, score, assets);
    }

    /// <summary>The pull as a fraction 0…1 of the longest pull.</summary>
    public float Pull => _pull / MaxPullPixels;

    /// <summary>The aim in degrees, right positive.</summary>
    public float Aim => _aim;

    /// <summary>Whether a kernel waits to be shot.</summary>
    public bool Ready => _waiting is not null;

    public void BeginDrag()
    {
        if (_waiting is null) return;
        _dragging = true;
        _pull = 0;
        _preview.Visible = true;
        _sounds.StartStretch();
    }

    /// <summary>Pointer movement in screen pixels (y up): down pulls, sideways aims.</summary>
    public void Drag(Vector2 delta)
    {
        if (!_dragging || _waiting is null) return;
        _pull = Math.Clamp(_pull - delta.Y * (1f - _pull / MaxPullPixels * 0.7f), 0f, MaxPullPixels);
        _aim = Math.Clamp(_aim + delta.X * 0.12f, -AimLimitDegrees, AimLimitDegrees);
        _sounds.Pull(Pull * 4f); // the whole clip spans the first quarter of the pull
        PlaceWaitingKernel();
    }

    public void EndDrag()
    {
        if (!_dragging) return;
        _dragging = false;
        _preview.Visible = false;
        var shoot = _waiting is not null && _pull >= 8f;
        _sounds.Release(shoot);
        if (shoot) Shoot();
        _pull = 0;
        if (_waiting is not null) PlaceWaitingKernel();
    }

    /// <summary>The impulse of a toss at the current pull and aim.</summary>
    public Vector3 Impulse() => Direction() * (MinSpeed + (MaxSpeed - MinSpeed) * Pull) * DemoLevel.KernelMass;

    protected override void Start() => SpawnKernel();

    protected override void Update()
    {
        if (_waiting is null && Time.Elapsed >= _nextKernelAt && (_lastShot is null || _lastShot.Landed || Time.Elapsed >= _nextKernelAt + 2f))
            SpawnKernel();
        if (_dragging && _waiting is not null) _preview.Predict(_waiting.Transform.Position, _waiting.Transform.Rotation, Impulse());
    }

    private Vector3 Direction()
    {
        var pitch = LaunchPitchDegrees * MathF.PI / 180f;
        var up = new Vector3(0, MathF.Sin(pitch), MathF.Cos(pitch));
        return Vector3.Transform(up, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _aim * MathF.PI / 180f));
    }

    private void SpawnKernel()
    {
        _waiting = EngineObject.Instantiate(_template, DemoLevel.StartPosition, Quaternion.Identity);
        _waiting.GetComponent<Rigidbody>()!.IsKinematic = true;
        var kernel = _waiting.AddComponent<DemoKernel>();
        kernel.Sounds = _sounds;
        kernel.Score = _score;
        _waiting.AddComponent<DemoShadow>().Setup(_assets);
        PlaceWaitingKernel();
    }

    /// <summary>The waiting kernel sinks and draws back a little with the pull, and faces the aim.</summary>
    private void PlaceWaitingKernel()
    {
        var back = Vector3.Transform(new Vector3(0, -0.12f, -0.3f) * Pull, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _aim * MathF.PI / 180f));
        _waiting!.Transform.SetPositionAndRotation(DemoLevel.StartPosition + back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _aim * MathF.PI / 180f));
    }

    private void Shoot()
    {
        var kernel = _waiting!;
        _waiting = null;
        var body = kernel.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.AddForce(Impulse(), ForceMode.Impulse);
        kernel.GetComponentInChildren<ParticleSystem>()?.Play();
        _lastShot = kernel.GetComponent<DemoKernel>()!;
        _lastShot.IsShot = true;
        _score.AddShot();
        _nextKernelAt = Time.Elapsed + 0.6f;
        _shotKernels.Enqueue(kernel);
        if (_shotKernels.Count > KeptKernels) EngineObject.Destroy(_shotKernels.Dequeue());
    }
}
