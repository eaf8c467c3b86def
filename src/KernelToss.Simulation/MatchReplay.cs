using System.Numerics;

namespace KernelToss.Simulation;

/// <summary>One shot of a recorded match, as it was replicated.</summary>
public readonly record struct ReplayShot(int Seat, Vector3 Position, Vector3 Rotation, Vector3 Impulse);

/// <summary>
/// Plays a recorded match again in the league's arena, in time: each shot is fired as it was replicated, the next
/// one a pause after the previous one's first touch (as the turn passed), hits counted for the seat that shot until
/// a seat reaches the hit limit. A scene draws <see cref="World"/> and plays sounds from its events; play, pause and
/// speed are the viewer's. The physics is the match's, so a replay ends with the scores the players saw.
/// Not thread-safe.
/// </summary>
public sealed class MatchReplay : IDisposable
{
    /// <summary>The match's own time scale: it runs at double speed.</summary>
    public const float MatchTimeScale = 2f;

    private readonly IReadOnlyList<ReplayShot> _shots;
    private readonly int[] _scores;
    private readonly FixedStepClock _clock;
    private readonly int _pauseSteps;
    private int _waitSteps;
    private bool _touched = true;

    /// <summary>A replay of <paramref name="shots"/> at the league's distance and hit limit with <paramref name="seats"/> seats.</summary>
    public MatchReplay(int distance, int hitLimit, int seats, IReadOnlyList<ReplayShot> shots, float pauseSeconds = 1f, ArenaSettings? arena = null)
    {
        if (hitLimit <= 0) throw new ArgumentOutOfRangeException(nameof(hitLimit), hitLimit, "A hit limit must be positive");
        if (seats <= 0) throw new ArgumentOutOfRangeException(nameof(seats), seats, "A match needs a seat");
        World = new MatchWorld(distance, arena);
        _shots = shots;
        _scores = new int[seats];
        HitLimit = hitLimit;
        _clock = new FixedStepClock(World.Arena.FixedStep);
        _pauseSteps = (int)MathF.Ceiling(pauseSeconds / World.Arena.FixedStep);
        World.Contact += (shot, contact) =>
        {
            if (shot == World.Shot && shot.FirstContact == contact) _touched = true;
        };
        World.EnteredJar += shot =>
        {
            if (IsDecided || ShotSeat(shot) is not { } seat) return;
            if (++_scores[seat] >= HitLimit) Winner = seat;
            Hit?.Invoke(seat);
        };
    }

    /// <summary>The arena being replayed (draw its current shot).</summary>
    public MatchWorld World { get; }

    /// <summary>Hits that win.</summary>
    public int HitLimit { get; }

    /// <summary>Hits per seat so far.</summary>
    public IReadOnlyList<int> Scores => _scores;

    /// <summary>Shots fired so far.</summary>
    public int Fired { get; private set; }

    /// <summary>The seat that reached the hit limit, or null.</summary>
    public int? Winner { get; private set; }

    /// <summary>Whether a seat has won.</summary>
    public bool IsDecided => Winner.HasValue;

    /// <summary>Whether nothing more will happen: decided (or out of shots) and the last kernel's outcome is final.</summary>
    public bool IsOver => (IsDecided || Fired == _shots.Count) && World.Shot is not { IsOver: false };

    /// <summary>Viewer's speed: 0.25 to 8 times the match's own.</summary>
    public float Speed { get => _speed; set => _speed = Math.Clamp(value, 0.25f, 8f); }
    private float _speed = 1f;

    /// <summary>Whether the replay stands still.</summary>
    public bool Paused { get; set; }

    /// <summary>How far into the step between the last two poses the time is (for drawing).</summary>
    public float Alpha => _clock.Alpha;

    /// <summary>Raised when a shot is fired, with its index.</summary>
    public event Action<int>? ShotFired;

    /// <summary>Raised when a hit counts, with the seat that scored.</summary>
    public event Action<int>? Hit;

    /// <summary>Moves the replay on by a frame of <paramref name="realSeconds"/>.</summary>
    public void Advance(double realSeconds)
    {
        if (Paused || IsOver) return;
        var steps = _clock.Advance(realSeconds * MatchTimeScale * Speed);
        for (var i = 0; i < steps && !IsOver; i++) StepOnce();
    }

    /// <summary>Runs the rest of the replay at once (for checks, or to skip to the end).</summary>
    public void RunToEnd()
    {
        while (!IsOver) StepOnce();
    }

    private void StepOnce()
    {
        if (!IsDecided && (_touched || World.Shot is { IsOver: true }) && Fired < _shots.Count && _waitSteps-- <= 0)
        {
            var next = _shots[Fired];
            _touched = false;
            _waitSteps = _pauseSteps;
            World.Shoot(next.Position, next.Rotation, next.Impulse);
            _fired.Add(World.Shot!);
            ShotFired?.Invoke(Fired);
            Fired++;
            if (IsDecided) return; // the shot before it, finished first, decided the match
        }
        World.Step();
    }

    private readonly List<Shot> _fired = [];

    private int? ShotSeat(Shot shot)
    {
        var i = _fired.IndexOf(shot);
        return i < 0 ? null : _shots[i].Seat;
    }

    /// <summary>Releases the world.</summary>
    public void Dispose() => World.Dispose();
}
