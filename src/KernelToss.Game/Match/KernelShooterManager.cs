using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Input;
using KernelToss.Simulation;

namespace KernelToss.Game.Match;

/// <summary>
/// Turns the player's drag into a shot: on the local turn a kernel waits at the start point, bobbing with the
/// swing; pulling down sets the strength (stiffer towards the end), moving sideways turns it within the limit,
/// releasing shoots. A shot is not flown here: it is raised as <see cref="OnShoot"/>, sent to both clients, and
/// applied on each by <see cref="ShootNetwork"/> from the sent pose and impulse.
/// </summary>
public sealed class KernelShooterManager : Behaviour
{
    public Camera camera = null!;
    public Transform kernelMap = null!;
    public DragDrop dragDrop = null!;
    public PredictionManager predictionManager = null!;
    public ShootSoundEffect shootSoundEffect = null!;
    public GameObject kernelTemplate = null!;
    public GameObject kernelOtherTemplate = null!;

    private GamePlaySettings _settings = GamePlaySettings.Default;
    private int _distance;
    private int _farthest;
    private Func<float> _accuracyPower = () => 0;
    private InputService _input = new();
    private MatchArt _art = null!;
    private Random _random = new();
    private float _d;
    private Vector3 _firstPositionKernel;
    private Vector3 _firstRotationKernel;
    private Vector3 _currentRotationKernel;
    private float _bob;
    private readonly Dictionary<Shot, KernelMain> _flying = new();

    /// <summary>A shot to send: impulse, start position, Euler angles, swing value.</summary>
    public event Action<Vector3, Vector3, Vector3, float>? OnShoot;

    /// <summary>A kernel scored.</summary>
    public event Action<KernelMain>? OnHit;

    /// <summary>A flying kernel touched something for the first time.</summary>
    public event Action<KernelMain>? OnSetNext;

    /// <summary>Set on every turn that is not the local player's.</summary>
    public bool disableDrag { get; set; } = true;

    /// <summary>Whether a drag is on.</summary>
    public bool DragStarted { get; private set; }

    /// <summary>The waiting kernel, if any.</summary>
    public KernelMain? WaitingKernel { get; private set; }

    /// <summary>The accumulated pull, −<c>PxDragMax</c> … 0.</summary>
    public float Pull => _d;

    /// <summary>The current swing value.</summary>
    public float PowerKernelAccuracy { get; private set; }

    /// <summary>The waiting kernel's Euler angles.</summary>
    public Vector3 CurrentRotation => _currentRotationKernel;

    /// <summary>The authored shooting values.</summary>
    public GamePlaySettings Settings => _settings;

    /// <summary>The physics the kernels fly in.</summary>
    public MatchPhysics Physics => predictionManager.Physics;

    /// <summary>Every kernel shot so far, in order.</summary>
    public List<KernelMain> ShotKernels { get; } = [];

    /// <summary>Hands over the league's distances, the accuracy source, the aim input and the art.</summary>
    public void Setup(GamePlaySettings settings, int distance, int farthestDistance, Func<float> accuracyPower, InputService input, MatchArt art, Random random)
    {
        (_settings, _distance, _farthest, _accuracyPower, _input, _art, _random) =
            (settings, distance, Math.Max(1, farthestDistance), accuracyPower, input, art, random);
        Physics.Touched += OnTouched;
        Physics.Scored += OnScored;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        dragDrop.OnBeginDragEvent += BeginDrag;
        dragDrop.OnDragEvent += Drag;
        dragDrop.OnEndDragEvent += EndDrag;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        dragDrop.OnBeginDragEvent -= BeginDrag;
        dragDrop.OnDragEvent -= Drag;
        dragDrop.OnEndDragEvent -= EndDrag;
    }

    /// <summary>Creates the waiting kernel of seat <paramref name="playIndex"/> at the start point.</summary>
    public KernelMain InstantiateKernel(int playIndex)
    {
        var (position, rotation) = Physics.Start;
        return InstantiateKernel(playIndex, position, rotation, local: true);
    }

    /// <summary>Creates a kernel at <paramref name="position"/> turned by <paramref name="rotation"/> (Euler degrees).</summary>
    public KernelMain InstantiateKernel(int playIndex, Vector3 position, Vector3 rotation, bool local)
    {
        var kernel = EngineObject.Instantiate(local ? kernelTemplate : kernelOtherTemplate, position, Euler.ToQuaternion(rotation));
        kernel.Transform.SetParent(kernelMap);
        var main = kernel.AddComponent<KernelMain>();
        main.PlayerIndex = playIndex;
        main.Physics = Physics;
        main.Setup(_art);
        if (local)
        {
            WaitingKernel = main;
            _firstPositionKernel = position;
            _firstRotationKernel = rotation;
            _currentRotationKernel = rotation;
            _d = 0;
            _bob = 0;
        }
        return main;
    }

    /// <summary>Destroys the waiting kernel, if any.</summary>
    public void DestroyKernel()
    {
        if (WaitingKernel is null) return;
        Destroy(WaitingKernel.GameObject);
        WaitingKernel = null;
        predictionManager.EnableProjection(false);
        DragStarted = false;
    }

    /// <summary>The swing value now: amplitude × (1 − accuracy) × sin(time / period).</summary>
    public float GetPlayerAmplitudeValue() => ShotRules.Swing(_settings, _accuracyPower(), Time.Elapsed);

    /// <summary>The impulse of the waiting kernel's pull and aim; with the swing's sideways term when asked.</summary>
    public Vector3 CalculateForce(Vector3 rotation, bool calcPlayerAmplitude) =>
        ShotRules.Impulse(_settings, rotation, _d, calcPlayerAmplitude ? PowerKernelAccuracy : 0);

    /// <summary>The random pull of a time-out or bot shot, as (0, −r).</summary>
    public Vector2 GetBootDragValue() => new(0, ShotRules.RandomPull(_settings, _distance, _farthest, _random));

    /// <summary>The local player's time-out shot: their own pull, or a random one.</summary>
    public void InitLocalPlayerShoot()
    {
        // A released kernel waits for its echo: the time-out shot is not a second one.
        if (WaitingKernel is null || WaitingKernel.IsShotted) return;
        SetImitationPower();
        ShootGamePlay(CalculateForce(_currentRotationKernel, true), WaitingKernel.Transform.Position, _currentRotationKernel);
    }

    /// <summary>
    /// A bot's shot, drawn as the room server draws it: a random pull from the start point, never turned, with the swing
    /// of no accuracy level-up at a random moment; the level-up of the player who hosts the bot is the player's alone.
    /// </summary>
    public void InitBotPlayerShoot()
    {
        _d = ShotRules.TimeOutPull(_settings, 0, _distance, _farthest, _random);
        PowerKernelAccuracy = ShotRules.BotSwing(_settings, _random);
        var (position, rotation) = Physics.Start;
        ShootGamePlay(ShotRules.Impulse(_settings, rotation, _d, PowerKernelAccuracy), position, rotation);
        _d = 0;
    }

    /// <summary>Applies a replicated shot for seat <paramref name="playIndex"/>; <paramref name="localPlayer"/> when this client holds its kernel.</summary>
    public KernelMain ShootNetwork(int playIndex, Vector3 force, Vector3 position, Vector3 rotation, bool localPlayer)
    {
        KernelMain kernel;
        if (localPlayer && WaitingKernel is not null)
        {
            kernel = WaitingKernel;
            kernel.Transform.SetPositionAndRotation(position, Euler.ToQuaternion(rotation));
        }
        else
        {
            kernel = InstantiateKernel(playIndex, position, rotation, local: false);
        }
        kernel.PlayerIndex = playIndex;
        var shot = Physics.Shoot(playIndex, position, rotation, force);
        kernel.IsShotted = true;
        kernel.Fly(shot);
        _flying[shot] = kernel;
        ShotKernels.Add(kernel);
        WaitingKernel = null;
        PowerKernelAccuracy = 0;
        _d = 0;
        return kernel;
    }

    /// <summary>The jar reports a kernel inside: it scores once.</summary>
    public void Hit(KernelMain kernelMain)
    {
        if (kernelMain.IsHit) return;
        kernelMain.IsHit = true;
        shootSoundEffect.InHit(kernelMain);
        kernelMain.Collected();
        OnHit?.Invoke(kernelMain);
    }

    /// <summary>A kernel touched a surface: the first touch after its shot passes the turn; every touch may sound.</summary>
    public void Collection(string tag, KernelMain kernelMain)
    {
        if (kernelMain.StopTrail()) OnSetNext?.Invoke(kernelMain);
        shootSoundEffect.PlaySoundInCollision(tag, kernelMain);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _input.NextFrame();
        if (WaitingKernel is null) return;
        PowerKernelAccuracy = GetPlayerAmplitudeValue();
        // The kernel bobs with the swing: its height is a function of time, the same at every frame rate.
        var bob = ShotRules.Bob(_settings, _accuracyPower(), Time.Elapsed);
        _firstPositionKernel += Vector3.UnitY * (bob - _bob);
        var current = WaitingKernel.Transform.Position;
        WaitingKernel.Transform.Position = current + Vector3.UnitY * (bob - _bob);
        _bob = bob;
        if (disableDrag) return;
        _currentRotationKernel = ShotRules.Turn(_settings, _firstRotationKernel, _currentRotationKernel, ShotRules.YawStep(_settings, _input.Axis.X));
        WaitingKernel.Transform.Rotation = Euler.ToQuaternion(_currentRotationKernel);
        if (predictionManager.IsEnable) predictionManager.Predict(WaitingKernel.Transform.Position, _currentRotationKernel, CalculateForce(_currentRotationKernel, false));
    }

    /// <summary>
    /// The room server refused the released shot: the kernel goes back to the start, nothing was paid, and the
    /// player may shoot again while the turn's time lasts.
    /// </summary>
    public void ReleaseRefused()
    {
        if (WaitingKernel is null || !WaitingKernel.IsShotted) return;
        WaitingKernel.IsShotted = false;
        WaitingKernel.Transform.SetPositionAndRotation(_firstPositionKernel, Euler.ToQuaternion(_firstRotationKernel));
        _currentRotationKernel = _firstRotationKernel;
        _d = 0;
        PowerKernelAccuracy = 0;
    }

    private void BeginDrag(PointerEventData eventData)
    {
        if (WaitingKernel is null || WaitingKernel.IsShotted || disableDrag) return;
        DragStarted = true;
        _d = 0;
        predictionManager.EnableProjection(true);
        shootSoundEffect.StartStretch();
    }

    private void Drag(PointerEventData eventData)
    {
        if (WaitingKernel is null || WaitingKernel.IsShotted || disableDrag) return;
        _d = ShotRules.Drag(_settings, _d, eventData.Delta.Y);
        shootSoundEffect.OnDrag(-_d);
        DragStarted = true;
        // The kernel sinks with the pull: half the pull in screen pixels, at its own depth.
        var screen = camera.WorldToScreenPoint(_firstPositionKernel);
        var world = camera.ScreenToWorldPoint(screen with { Y = screen.Y + _d * 0.5f });
        WaitingKernel.Transform.Position = new Vector3(_firstPositionKernel.X, world.Y, _firstPositionKernel.Z);
    }

    private void EndDrag(PointerEventData eventData)
    {
        DragStarted = false;
        if (WaitingKernel is null || WaitingKernel.IsShotted || disableDrag) return;
        predictionManager.EnableProjection(false);
        if (_d >= 0)
        {
            shootSoundEffect.EndStretch();
            return;
        }
        PowerKernelAccuracy = GetPlayerAmplitudeValue();
        ShootGamePlay(CalculateForce(_currentRotationKernel, true), WaitingKernel.Transform.Position, _currentRotationKernel);
    }

    private void SetImitationPower()
    {
        _d = ShotRules.TimeOutPull(_settings, _d, _distance, _farthest, _random);
        PowerKernelAccuracy = GetPlayerAmplitudeValue();
    }

    private void ShootGamePlay(Vector3 force, Vector3 position, Vector3 rotation)
    {
        shootSoundEffect.EndStretch();
        if (WaitingKernel is not null) WaitingKernel.IsShotted = true;
        predictionManager.EnableProjection(false);
        // Only this client's own shots are logged (the other seat's arrive without a pull); the yaw is the aim.
        Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Shoot: pull {_d:0.#}, yaw {rotation.Y:0.#}, impulse {force.Length():0.##}"));
        OnShoot?.Invoke(force, position, rotation, PowerKernelAccuracy);
    }

    private void OnTouched(int seat, Shot shot, ShotContact contact, bool first)
    {
        if (_flying.TryGetValue(shot, out var kernel)) Collection(contact.Surface.Tag(), kernel);
    }

    private void OnScored(int seat, Shot shot)
    {
        if (_flying.TryGetValue(shot, out var kernel)) jar?.trigger.Enter(kernel.GameObject);
    }

    /// <summary>The jar whose volume the scoring kernels enter.</summary>
    public JarMain? jar;
}
