using System.Numerics;

namespace KernelToss.Simulation.Tests;

public class DeterminismTests
{
    // A scoring pull, a weak pull onto the floor, a full pull into the back wall, a wide turn into a side wall.
    public static TheoryData<float, float, float> ShotCases => new()
    {
        { -1, 0, 0 },   // -1: the league's best scoring pull
        { 30, 0, 6 },
        { 400, 0, -12 },
        { 300, 30, 0 },
    };

    private static (Vector3, Vector3, Vector3) Case(MatchWorld world, float pull, float aim, float swing) =>
        Shots.Straight(world, pull < 0 ? Shots.BestPull(world) : pull, aim, swing);

    [Theory, MemberData(nameof(ShotCases))]
    public void Two_worlds_stepped_alternately_fly_a_shot_bit_for_bit_alike(float pull, float aim, float swing)
    {
        using var a = new MatchWorld(12);
        using var b = new MatchWorld(12);
        var fire = Case(a, pull, aim, swing);
        var sa = Shots.Fire(a, fire);
        var sb = Shots.Fire(b, fire);
        for (var i = 0; i < 300; i++)
        {
            a.Step();
            b.Step();
            Assert.Equal(Shots.Bits(sa), Shots.Bits(sb));
        }
        Assert.Equal((sa.FirstContact, sa.JarStep, sa.End, sa.EndStep), (sb.FirstContact, sb.JarStep, sb.End, sb.EndStep));
    }

    [Theory, MemberData(nameof(ShotCases))]
    public void A_shot_after_earlier_shots_flies_as_in_a_fresh_world(float pull, float aim, float swing)
    {
        using var used = new MatchWorld(12);
        var fire = Case(used, pull, aim, swing); // the search itself flew hundreds of shots in this world
        Shots.Fire(used, Shots.Straight(used, 250, -20));
        used.Step(17); // interrupted in mid-flight by the next shot
        var again = Shots.Fire(used, fire);
        var traceUsed = Shots.Trace(used, again, 20);

        using var fresh = new MatchWorld(12);
        var first = Shots.Fire(fresh, fire);
        Assert.Equal(Shots.Trace(fresh, first, 20), traceUsed);
        Assert.Equal((first.FirstContact, first.JarStep, first.End), (again.FirstContact, again.JarStep, again.End));
    }

    [Fact]
    public void Batching_steps_and_frame_rates_do_not_change_the_flight()
    {
        using var reference = new MatchWorld(16);
        var fire = Shots.Straight(reference, Shots.BestPull(reference), 0, 5);
        var shot = Shots.Fire(reference, fire);
        var expected = Shots.Trace(reference, shot, 30);
        Assert.True(shot.IsHit);

        // Frames of 1/30 s, 1/144 s and an irregular pattern, at time scale 2 as in a match.
        foreach (var frames in new[] { Repeat(1 / 30.0), Repeat(1 / 144.0), Irregular() })
        {
            using var world = new MatchWorld(16);
            var clock = new FixedStepClock(world.Arena.FixedStep);
            var flown = Shots.Fire(world, fire);
            var trace = new List<(int, int, int, int, int, int)>();
            using var frame = frames.GetEnumerator();
            while (trace.Count < expected.Count && frame.MoveNext())
            {
                var steps = clock.Advance(frame.Current * 2);
                for (var i = 0; i < steps && trace.Count < expected.Count; i++)
                {
                    world.Step();
                    trace.Add(Shots.Bits(flown));
                }
            }
            Assert.Equal(expected, trace);
            Assert.Equal(shot.JarStep, flown.JarStep);
        }

        // One call for many steps is the same as many calls of one.
        using var batched = new MatchWorld(16);
        var bs = Shots.Fire(batched, fire);
        batched.Step(expected.Count);
        Assert.Equal(expected[^1], Shots.Bits(bs));
    }

    private static IEnumerable<double> Repeat(double seconds)
    {
        while (true) yield return seconds;
    }

    private static IEnumerable<double> Irregular()
    {
        var rng = new Random(5);
        while (true) yield return 0.001 + rng.NextDouble() * 0.1;
    }
}
