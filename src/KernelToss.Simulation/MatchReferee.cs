using System.Numerics;

namespace KernelToss.Simulation;

/// <summary>What the physics made of one replicated shot.</summary>
/// <param name="Seat">The seat that shot it.</param>
/// <param name="IsHit">Whether the kernel entered the jar.</param>
/// <param name="Counted">Whether the hit counted (false for every shot after the match was decided).</param>
/// <param name="FirstContactStep">The step of the first touch, which passes the turn; null when it touched nothing.</param>
/// <param name="JarStep">The step it entered the jar, or null.</param>
/// <param name="EndStep">The step its outcome became final.</param>
public readonly record struct JudgedShot(int Seat, bool IsHit, bool Counted, int? FirstContactStep, int? JarStep, int EndStep);

/// <summary>How one shot flew, whoever shot it and whatever the score: all a referee needs to count it.</summary>
/// <param name="IsHit">Whether the kernel entered the jar.</param>
/// <param name="FirstContactStep">The step of the first touch; null when it touched nothing.</param>
/// <param name="JarStep">The step it entered the jar, or null.</param>
/// <param name="EndStep">The step its outcome became final.</param>
public readonly record struct ShotFlight(bool IsHit, int? FirstContactStep, int? JarStep, int EndStep);

/// <summary>
/// Decides a match from its replicated shots alone, the way both clients count it: each shot is flown to its end
/// in the league's arena, a hit scores for the seat that shot, and the first seat to reach the hit limit wins.
/// Used by the room server as shots arrive and by the backend when it settles, so all three agree.
/// A shot's flight depends on the shot alone, so it may be flown in any world of the league's distance
/// (<see cref="Fly"/>, on another thread, in a reused world) and counted here afterwards, in order (<see cref="Count"/>).
/// Not thread-safe.
/// </summary>
public sealed class MatchReferee : IDisposable
{
    private readonly MatchWorld? _world;
    private readonly int[] _scores;
    private readonly List<JudgedShot> _shots = [];

    /// <summary>A referee for a league's distance and hit limit, with <paramref name="seats"/> seats.</summary>
    public MatchReferee(int distance, int hitLimit, int seats, ArenaSettings? arena = null)
    {
        if (hitLimit <= 0) throw new ArgumentOutOfRangeException(nameof(hitLimit), hitLimit, "A hit limit must be positive");
        if (seats <= 0) throw new ArgumentOutOfRangeException(nameof(seats), seats, "A match needs a seat");
        _world = new MatchWorld(distance, arena);
        _scores = new int[seats];
        HitLimit = hitLimit;
    }

    /// <summary>A referee that only counts shots flown elsewhere (<see cref="Count"/>); it holds no world.</summary>
    public MatchReferee(int hitLimit, int seats)
    {
        if (hitLimit <= 0) throw new ArgumentOutOfRangeException(nameof(hitLimit), hitLimit, "A hit limit must be positive");
        if (seats <= 0) throw new ArgumentOutOfRangeException(nameof(seats), seats, "A match needs a seat");
        _scores = new int[seats];
        HitLimit = hitLimit;
    }

    /// <summary>The arena's world (start pose, settings); only a referee built with a distance has one.</summary>
    public MatchWorld World => _world ?? throw new InvalidOperationException("This referee counts shots flown elsewhere and holds no world");

    /// <summary>Hits that win.</summary>
    public int HitLimit { get; }

    /// <summary>Hits per seat so far.</summary>
    public IReadOnlyList<int> Scores => _scores;

    /// <summary>The shots judged so far, in order.</summary>
    public IReadOnlyList<JudgedShot> Shots => _shots;

    /// <summary>The seat that reached the hit limit first, or null.</summary>
    public int? Winner { get; private set; }

    /// <summary>The index of the shot whose hit decided the match, or null.</summary>
    public int? DecidingShot { get; private set; }

    /// <summary>Whether a seat has won.</summary>
    public bool IsDecided => Winner.HasValue;

    /// <summary>Flies one shot to its end and counts its hit, unless the match is decided already.</summary>
    public JudgedShot Judge(int seat, Vector3 position, Vector3 rotation, Vector3 impulse)
    {
        if (seat < 0 || seat >= _scores.Length) throw new ArgumentOutOfRangeException(nameof(seat), seat, "No such seat");
        return Count(seat, Fly(World, position, rotation, impulse));
    }

    /// <summary>Flies one shot to its end in <paramref name="world"/> (any world of the league's distance).</summary>
    public static ShotFlight Fly(MatchWorld world, Vector3 position, Vector3 rotation, Vector3 impulse)
    {
        var shot = world.Shoot(position, rotation, impulse);
        world.RunToEnd();
        return new ShotFlight(shot.IsHit, shot.FirstContact?.Step, shot.JarStep, shot.EndStep ?? shot.Steps);
    }

    /// <summary>Counts the next shot of the match from its flight, unless the match is decided already.</summary>
    public JudgedShot Count(int seat, ShotFlight flight)
    {
        if (seat < 0 || seat >= _scores.Length) throw new ArgumentOutOfRangeException(nameof(seat), seat, "No such seat");
        var counted = flight.IsHit && !IsDecided;
        if (counted && ++_scores[seat] >= HitLimit)
        {
            Winner = seat;
            DecidingShot = _shots.Count;
        }
        var judged = new JudgedShot(seat, flight.IsHit, counted, flight.FirstContactStep, flight.JarStep, flight.EndStep);
        _shots.Add(judged);
        return judged;
    }

    /// <summary>Releases the world.</summary>
    public void Dispose() => _world?.Dispose();
}
