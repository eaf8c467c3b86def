using System.Numerics;

namespace KernelToss.Simulation.Tests;

/// <summary>Shots fired the way the game fires them: from the start pose, a pull in pixels and a turn.</summary>
internal static class Shots
{
    public static readonly GamePlaySettings Rules = GamePlaySettings.Default;

    public static (Vector3 Position, Vector3 Rotation, Vector3 Impulse) Straight(MatchWorld world, float pullPx, float aim = 0, float swing = 0)
    {
        var rotation = world.StartRotation + new Vector3(0, aim, 0);
        return (world.StartPosition, rotation, ShotRules.Impulse(Rules, rotation, -pullPx, swing));
    }

    public static Shot Fire(MatchWorld world, (Vector3 Position, Vector3 Rotation, Vector3 Impulse) shot) =>
        world.Shoot(shot.Position, shot.Rotation, shot.Impulse);

    /// <summary>The straight pulls (whole pixels) that score at the world's distance.</summary>
    public static List<int> ScoringPulls(MatchWorld world, int from = 0, int to = 400)
    {
        var pulls = new List<int>();
        for (var px = from; px <= to; px++)
        {
            Fire(world, Straight(world, px));
            if (world.RunToEnd().IsHit) pulls.Add(px);
        }
        return pulls;
    }

    /// <summary>The middle of the widest run of scoring pulls.</summary>
    public static int BestPull(MatchWorld world)
    {
        var pulls = ScoringPulls(world);
        Assert.NotEmpty(pulls);
        var best = (From: pulls[0], To: pulls[0]);
        var run = best;
        foreach (var px in pulls.Skip(1))
        {
            run = px == run.To + 1 ? (run.From, px) : (px, px);
            if (run.To - run.From > best.To - best.From) best = run;
        }
        return (best.From + best.To) / 2;
    }

    /// <summary>Every step's position and velocity as raw bits, until the shot ends.</summary>
    public static List<(int, int, int, int, int, int)> Trace(MatchWorld world, Shot shot, int extraSteps = 0)
    {
        var trace = new List<(int, int, int, int, int, int)>();
        var after = extraSteps;
        while (!shot.IsOver || after-- > 0)
        {
            world.Step();
            trace.Add(Bits(shot));
        }
        return trace;
    }

    public static (int, int, int, int, int, int) Bits(Shot shot) => (
        BitConverter.SingleToInt32Bits(shot.Position.X), BitConverter.SingleToInt32Bits(shot.Position.Y), BitConverter.SingleToInt32Bits(shot.Position.Z),
        BitConverter.SingleToInt32Bits(shot.Velocity.X), BitConverter.SingleToInt32Bits(shot.Velocity.Y), BitConverter.SingleToInt32Bits(shot.Velocity.Z));
}
