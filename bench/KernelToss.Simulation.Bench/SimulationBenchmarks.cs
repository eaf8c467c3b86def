using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace KernelToss.Simulation.Bench;

/// <summary>
/// What a server pays to fly shots again and what the game pays per preview: one shot re-simulated to its
/// end (in a world that already exists, and with building the world), one match of shots in a row, and
/// one 50-point trajectory preview.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SimulationBenchmarks
{
    private const int Distance = 12;
    private readonly GamePlaySettings _rules = GamePlaySettings.Default;
    private readonly Vector3[] _points = new Vector3[GamePlaySettings.Default.LineCount];
    private MatchWorld _world = null!;
    private TrajectoryPreview _preview = null!;
    private (Vector3 Position, Vector3 Rotation, Vector3 Impulse) _scoring;
    private (Vector3 Position, Vector3 Rotation, Vector3 Impulse)[] _match = [];
    private readonly MatchWorldPool _pool = new(1);
    private ShotFlight[] _flights = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new MatchWorld(Distance);
        _preview = new TrajectoryPreview(Distance);
        _scoring = Fire(ScoringPull(), 0, 3);
        // A match to 4 hits against a bot: 24 shots of random pulls with swing, as the fairness tool fires them.
        var rng = new Random(11);
        _match = Enumerable.Range(0, 24).Select(_ =>
            Fire(-ShotRules.TimeOutPull(_rules, 0, Distance, LeagueTuning.FarthestDistance, rng), 0, ShotRules.Swing(_rules, 0, rng.NextDouble() * 10))).ToArray();
        _flights = [.. _match.Select(s => _pool.Fly(Distance, s.Position, s.Rotation, s.Impulse))];
    }

    [Benchmark]
    public int ReSimulateShot()
    {
        var shot = _world.Shoot(_scoring.Position, _scoring.Rotation, _scoring.Impulse);
        return _world.RunToEnd().Steps;
    }

    [Benchmark]
    public int ReSimulateShotInNewWorld()
    {
        using var world = new MatchWorld(Distance);
        world.Shoot(_scoring.Position, _scoring.Rotation, _scoring.Impulse);
        return world.RunToEnd().Steps;
    }

    [Benchmark]
    public int ReSimulateMatch()
    {
        using var world = new MatchWorld(Distance);
        var hits = 0;
        foreach (var (position, rotation, impulse) in _match)
        {
            world.Shoot(position, rotation, impulse);
            if (world.RunToEnd().IsHit) hits++;
        }
        return hits;
    }

    /// <summary>
    /// What the backend runs per seat when it settles a recorded match, and the room server as the shots arrive: a
    /// referee (a new arena) judging the 24 shots of a two-seat match to a hit limit it does not reach. Per shot:
    /// the median divided by 24.
    /// </summary>
    [Benchmark]
    public int RefereeMatch()
    {
        using var referee = new MatchReferee(Distance, 100, 2);
        for (var i = 0; i < _match.Length; i++)
            referee.Judge(i % 2, _match[i].Position, _match[i].Rotation, _match[i].Impulse);
        return referee.Scores[0];
    }

    /// <summary>The same match flown in a reused world of the distance (the room server's judge threads, the backend's pool).</summary>
    [Benchmark]
    public int FlyMatchInPooledWorld()
    {
        var hits = 0;
        for (var i = 0; i < _match.Length; i++)
            if (_pool.Fly(Distance, _match[i].Position, _match[i].Rotation, _match[i].Impulse).IsHit) hits++;
        return hits;
    }

    /// <summary>What is left for the loop or the writer's transaction: counting the 24 flights flown beforehand.</summary>
    [Benchmark]
    public int CountFlownMatch()
    {
        var referee = new MatchReferee(100, 2);
        for (var i = 0; i < _flights.Length; i++) referee.Count(i % 2, _flights[i]);
        return referee.Scores[0];
    }

    [Benchmark]
    public Vector3 PreviewSample()
    {
        _preview.Sample(_scoring.Position, _scoring.Rotation, _scoring.Impulse, _points);
        return _points[^1];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _preview.Dispose();
        _pool.Dispose();
    }

    private (Vector3, Vector3, Vector3) Fire(float pullPx, float aim, float swing)
    {
        var rotation = _world.StartRotation + new Vector3(0, aim, 0);
        return (_world.StartPosition, rotation, ShotRules.Impulse(_rules, rotation, -pullPx, swing));
    }

    private float ScoringPull()
    {
        for (var px = 0; px <= 400; px++)
        {
            var (p, r, i) = Fire(px, 0, 0);
            _world.Shoot(p, r, i);
            if (_world.RunToEnd().IsHit) return px + 5;
        }
        throw new InvalidOperationException("No straight pull scores");
    }
}
