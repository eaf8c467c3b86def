using KernelToss.Simulation;
using Vector3 = System.Numerics.Vector3;

namespace KernelToss.Game.Match;

/// <summary>
/// The match's physics without any drawing: the league's arena (floor, walls, jar and its scoring volume, the
/// kernel) stepped in fixed steps, and the order in which replicated shots are flown. Every shot flies from its
/// own start in whole fixed steps, so its outcome depends only on its position, rotation and impulse, never on
/// frame timing or time scale. Before a new shot starts, the previous one is flown to its end, so a client that
/// receives the next shot early or late still sees the previous kernel's every touch and its hit. A server can
/// fly the same shots through this class headless.
/// </summary>
public sealed class MatchPhysics : IDisposable
{
    private readonly MatchWorld _world;
    private readonly FixedStepClock _clock;
    private readonly Dictionary<Shot, int> _owners = new();
    private readonly HashSet<Shot> _touched = new();

    /// <summary>An arena for a jar at <paramref name="distance"/>.</summary>
    public MatchPhysics(int distance, ArenaSettings? arena = null)
    {
        _world = new MatchWorld(distance, arena);
        _clock = new FixedStepClock(_world.Arena.FixedStep);
        _world.Contact += OnContact;
        _world.EnteredJar += OnEnteredJar;
    }

    /// <summary>The arena's set-up.</summary>
    public ArenaSettings Arena => _world.Arena;

    /// <summary>The league distance of the jar.</summary>
    public int Distance => _world.Distance;

    /// <summary>Where a kernel waits, and the direction it faces (Euler degrees).</summary>
    public (Vector3 Position, Vector3 Rotation) Start => (_world.StartPosition, _world.StartRotation);

    /// <summary>The shot in flight, or the last one.</summary>
    public Shot? Current => _world.Shot;

    /// <summary>How far between two steps the drawing is (0 … 1).</summary>
    public float Alpha => _clock.Alpha;

    /// <summary>Steps run since the arena was built.</summary>
    public long StepCount => _world.StepCount;

    /// <summary>Every touch that begins, with the shooting seat's index; the first of a shot passes the turn.</summary>
    public event Action<int, Shot, ShotContact, bool>? Touched;

    /// <summary>A shot's kernel entered the jar, with the shooting seat's index.</summary>
    public event Action<int, Shot>? Scored;

    /// <summary>Finishes the previous shot, then starts this one for seat <paramref name="seat"/>.</summary>
    public Shot Shoot(int seat, Vector3 position, Vector3 rotation, Vector3 impulse)
    {
        FinishCurrent();
        _clock.Reset();
        var shot = _world.Shoot(position, rotation, impulse);
        _owners[shot] = seat;
        return shot;
    }

    /// <summary>Advances by a frame of <paramref name="scaledSeconds"/>: as many whole steps as have come due.</summary>
    public int Advance(double scaledSeconds)
    {
        var steps = _clock.Advance(scaledSeconds);
        // Between shots, once the last kernel lies still, nothing in the arena moves: the steps are not run. A shot's
        // flight never depends on the steps before it, so the next one flies the same.
        if (steps > 0 && !IsStill) _world.Step(steps);
        return steps;
    }

    /// <summary>Whether nothing moves: no shot yet, or the last one is over and its kernel at rest.</summary>
    public bool IsStill => _world.Shot is not { } shot
        || (shot.IsOver && shot.Velocity.Length() < Arena.RestSpeed && shot.AngularVelocity.Length() * Arena.KernelRadius < Arena.RestSpeed);

    /// <summary>Runs the current shot to its end at once (its touches and hit are raised on the way).</summary>
    public void FinishCurrent()
    {
        if (_world.Shot is { IsOver: false }) _world.RunToEnd();
    }

    /// <summary>Releases the physics world.</summary>
    public void Dispose() => _world.Dispose();

    private void OnContact(Shot shot, ShotContact contact)
    {
        var first = _touched.Add(shot);
        Touched?.Invoke(Owner(shot), shot, contact, first);
    }

    private void OnEnteredJar(Shot shot) => Scored?.Invoke(Owner(shot), shot);

    private int Owner(Shot shot) => _owners.TryGetValue(shot, out var seat) ? seat : -1;
}
