using System.Globalization;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;

namespace KernelToss.Simulation.Bench;

/// <summary>
/// Measures with the real physics how often shots score at each league's distance:
/// bots (the game's own bot shot: their random pull, the swing at accuracy 0, no turn, from the start point) and a practised player, whose pull and aim
/// are found by a search and then fired with a human's spread (pull ± <c>--pull-spread</c> px, standard
/// deviation; aim ± <c>--aim-spread</c> degrees when the player turns at all), at accuracy 0 and at the
/// highest accuracy (100 %). The swing's phase is uniform (the moment of release is not timed to it).
/// Fixed seeds: the same tuning gives the same table.
/// </summary>
internal static class Fairness
{
    private static float SwingPerStrength;

    private static readonly float[] Aims = [-2f, -1.5f, -1f, -0.5f, 0f, 0.5f, 1f, 1.5f, 2f];

    public static int Run(string[] args)
    {
        var arena = Options.Arena(args);
        var rules = GamePlaySettings.Default with
        {
            Amplitude = Options.Float(args, "--amplitude", GamePlaySettings.Default.Amplitude),
        };
        var shots = (int)Options.Float(args, "--shots", 4000);
        var pullSpread = Options.Float(args, "--pull-spread", 3f);
        var aimSpread = Options.Float(args, "--aim-spread", 0.3f);
        var highest = Options.Float(args, "--highest-accuracy", 100f);
        // An experiment, not the rule: the swing's sideways impulse grows with the strength (it acts as an angle).
        SwingPerStrength = Options.Float(args, "--swing-per-strength", 0f);

        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"| distance | hit limit | bots, accuracy 0 | practised, accuracy 0 | practised, accuracy {highest:0} | practised pull, aim (accuracy 0; {highest:0}) | full pull lands at |");
        table.AppendLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var league in LeagueTuning.Leagues)
        {
            var bot = Share(arena, league.Distance, shots, 1, (w, rng) => BotShot(rules, w, league.Distance, rng));
            var (pull0, aim0, share0) = Practised(arena, rules, league.Distance, 0f, shots, pullSpread, aimSpread);
            var (pullMax, aimMax, shareMax) = Practised(arena, rules, league.Distance, highest, shots, pullSpread, aimSpread);
            var lands = FullPullLanding(arena, rules, league.Distance);
            table.AppendLine(CultureInfo.InvariantCulture, $"| {league.Distance} | {league.HitLimit} | {bot:P0} | {share0:P0} | {shareMax:P0} | {-pull0:0} px {aim0:+0.0;-0.0;0}°; {-pullMax:0} px {aimMax:+0.0;-0.0;0}° | {lands:0.0} |");
        }
        Console.WriteLine($"{shots} shots per cell; practised spread: pull σ {pullSpread} px, aim σ {aimSpread}° when turning; swing amplitude {rules.Amplitude}");
        Console.Write(table);
        return 0;
    }

    private readonly record struct Fire(Vector3 Position, Vector3 Rotation, Vector3 Impulse);

    // The shot the game's and the room server's bots fire: from the start point itself (the waiting kernel's bob
    // is the player's, not the bot's), never turned, with the random pull and the swing at a random moment.
    private static Fire BotShot(GamePlaySettings rules, MatchWorld world, int distance, Random rng)
    {
        var (position, rotation, impulse, _) = ShotRules.BotShot(rules, world.StartPosition, world.StartRotation, distance, LeagueTuning.FarthestDistance, rng);
        return new Fire(position, rotation, impulse);
    }

    /// <summary>A shot released at a random moment of the swing, with the waiting kernel's bob at that moment.</summary>
    private static Fire Fired(GamePlaySettings rules, MatchWorld world, float pull, float aim, float accuracy, Random rng)
    {
        var t = rng.NextDouble() * 2 * Math.PI * rules.PeriodTime;
        var swing = ShotRules.Swing(rules, accuracy, t);
        if (SwingPerStrength > 0) swing *= ShotRules.Strength(rules, pull) / SwingPerStrength;
        var rotation = world.StartRotation + new Vector3(0, aim, 0);
        var position = world.StartPosition + new Vector3(0, ShotRules.Bob(rules, accuracy, t), 0);
        return new Fire(position, rotation, ShotRules.Impulse(rules, rotation, pull, swing));
    }

    private static (float Pull, float Aim, double Share) Practised(ArenaSettings arena, GamePlaySettings rules, int distance, float accuracy, int shots, float pullSpread, float aimSpread)
    {
        // Stage 1: every whole-pixel pull at a few aims, released without swing.
        var scoring = new ConcurrentBag<(int Px, float Aim)>();
        var work = Aims.SelectMany(a => Enumerable.Range(0, (int)rules.PxDragMax + 1).Select(px => (px, a))).ToArray();
        Parallel.ForEach(work, () => new MatchWorld(distance, arena), (job, _, world) =>
        {
            var rotation = world.StartRotation + new Vector3(0, job.a, 0);
            world.Shoot(world.StartPosition, rotation, ShotRules.Impulse(rules, rotation, -job.px, 0));
            if (world.RunToEnd().IsHit) scoring.Add(job);
            return world;
        }, w => w.Dispose());

        // Candidates: the middle of each run of scoring pulls, per aim, widest runs first.
        var candidates = new List<(float Pull, float Aim)>();
        foreach (var aim in Aims.OrderBy(MathF.Abs))
        {
            var pxs = scoring.Where(s => s.Aim == aim).Select(s => s.Px).Order().ToList();
            var runs = new List<(int From, int To)>();
            for (var i = 0; i < pxs.Count; i++)
            {
                if (runs.Count > 0 && pxs[i] == runs[^1].To + 1) runs[^1] = (runs[^1].From, pxs[i]);
                else runs.Add((pxs[i], pxs[i]));
            }
            candidates.AddRange(runs.OrderByDescending(r => r.To - r.From).Take(2).Select(r => (-(r.From + r.To) / 2f, aim)));
        }
        if (candidates.Count == 0) return (0, 0, 0);

        // Stage 2: try the candidates with the human spread (ties go to the straighter aim); stage 3: measure the best one afresh.
        var best = candidates
            .Select((c, i) => (c, share: Share(arena, distance, shots / 8, 100 + i, (w, rng) => Practise(rules, w, c.Pull, c.Aim, accuracy, pullSpread, aimSpread, rng))))
            .MaxBy(x => x.share).c;
        var share = Share(arena, distance, shots, 7, (w, rng) => Practise(rules, w, best.Pull, best.Aim, accuracy, pullSpread, aimSpread, rng));
        return (best.Pull, best.Aim, share);
    }

    private static Fire Practise(GamePlaySettings rules, MatchWorld world, float pull, float aim, float accuracy, float pullSpread, float aimSpread, Random rng)
    {
        var p = pull + pullSpread * Gaussian(rng);
        var a = aim == 0 ? 0 : aim + aimSpread * Gaussian(rng);
        return Fired(rules, world, ShotRules.ClampPull(rules, p), a, accuracy, rng);
    }

    private static float Gaussian(Random rng)
    {
        var u1 = 1.0 - rng.NextDouble();
        var u2 = rng.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    /// <summary>The share of <paramref name="shots"/> shots that score; each shot draws from its own seeded generator.</summary>
    private static double Share(ArenaSettings arena, int distance, int shots, int seed, Func<MatchWorld, Random, Fire> make)
    {
        var hits = 0;
        Parallel.For(0, shots, () => new MatchWorld(distance, arena), (i, _, world) =>
        {
            var fire = make(world, new Random(seed * 1_000_003 + i));
            world.Shoot(fire.Position, fire.Rotation, fire.Impulse);
            if (world.RunToEnd().IsHit) Interlocked.Increment(ref hits);
            return world;
        }, w => w.Dispose());
        return hits / (double)shots;
    }

    /// <summary>Where a full straight pull first comes down, in units from the start, with the back wall moved out of its way.</summary>
    private static float FullPullLanding(ArenaSettings arena, GamePlaySettings rules, int distance)
    {
        using var world = new MatchWorld(distance, arena with { BackWallOffset = 60, WallHeight = 20 });
        var shot = world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(rules, world.StartRotation, -rules.PxDragMax, 0));
        world.RunToEnd();
        return shot.FirstContact is { } c ? distance - c.Point.Z : float.NaN;
    }
}
