/*
 * Checks that a shot's result does not depend on how or where it is flown, that MatchReferee turns
 * results into scores and a winner, and that ShotRules separates possible shots from impossible
 * ones. Shots come from the Shots helper as a position, rotation and impulse, built from a world
 * of the same distance as the one that flies them. Expected results mostly come from a second
 * flight of the same shot instead of from fixed numbers.
 */
using System.Numerics;

namespace KernelToss.Simulation.Tests;

public class MatchRefereeTests
{
    [Fact]
    public void A_shot_cut_short_by_the_next_scores_as_it_does_flown_alone()
    {
        using var world = new MatchWorld(6);
        var pull = Shots.BestPull(world);
        using var alone = new MatchWorld(6);
        var lone = Shots.Fire(alone, Shots.Straight(alone, pull));
        alone.RunToEnd();
        // Guards the comparison: unless this pull scores when flown alone, the checks below would
        // prove nothing.
        Assert.True(lone.IsHit);

        using var hurried = new MatchWorld(6);
        var cut = Shots.Fire(hurried, Shots.Straight(hurried, pull));
        var hits = 0;
        hurried.EnteredJar += _ => hits++;
        hurried.Step(5); // the next shot arrives long before this one reaches the jar
        var next = Shots.Fire(hurried, Shots.Straight(hurried, 0));
        // No step is taken after the second Fire, so Fire itself must have flown the interrupted
        // shot to its end.
        Assert.True(cut.IsHit);
        Assert.Equal(lone.JarStep, cut.JarStep);
        Assert.Equal(lone.EndStep, cut.EndStep);
        Assert.Equal(1, hits);
        // Finishing the old shot must not advance the new one.
        Assert.Equal(0, next.Steps);
    }

    [Fact]
    public void The_first_seat_to_the_hit_limit_wins_and_later_hits_count_for_nobody()
    {
        using var probe = new MatchWorld(6);
        var hit = Shots.Straight(probe, Shots.BestPull(probe));
        var miss = Shots.Straight(probe, 0);
        using var referee = new MatchReferee(6, 2, 2);
        // Seat 0 fires shots 0, 2 and 4 (hit, miss, hit) and reaches two hits at index 4. Seat 1
        // fires 1, 3 and 5 (miss, hit, hit), and its second hit comes after the match is decided.
        var seats = new[] { 0, 1, 0, 1, 0, 1 };
        var shots = new[] { hit, miss, miss, hit, hit, hit };
        // ToList makes the lazy Zip run once. Without it each later enumeration would send the
        // shots to the referee again.
        var judged = seats.Zip(shots, (seat, s) => referee.Judge(seat, s.Position, s.Rotation, s.Impulse)).ToList();

        Assert.Equal([true, false, false, true, true, true], judged.Select(j => j.IsHit));
        // The last shot is still a hit but no longer counts, so the scores stay at 2 and 1.
        Assert.Equal([true, false, false, true, true, false], judged.Select(j => j.Counted));
        Assert.Equal((0, 4), (referee.Winner, referee.DecidingShot));
        Assert.Equal([2, 1], referee.Scores);
        Assert.All(judged, j => Assert.NotNull(j.FirstContactStep));
    }

    [Fact]
    public void Shots_flown_in_a_pooled_world_that_flew_other_matches_count_as_in_the_matchs_own_world()
    {
        using var probe = new MatchWorld(6);
        var best = Shots.BestPull(probe);
        // The turn cycles through -1, 0 and 1 degrees, so repeated pulls are not all the same
        // shot.
        var shots = new[] { best, 0, best - 3, 200, best, best + 40, best }.Select((px, i) => Shots.Straight(probe, px, aim: i % 3 - 1)).ToArray();
        using var own = new MatchReferee(6, 3, 2);
        var expected = shots.Select((s, i) => own.Judge(i % 2, s.Position, s.Rotation, s.Impulse)).ToList();

        using var pool = new MatchWorldPool(1);
        // Other matches' shots, of this distance and another, fly in the pool's worlds first and in between.
        using (var other = new MatchWorld(10)) pool.Fly(10, other.StartPosition, other.StartRotation, Shots.Straight(other, 300).Impulse);
        // Made without a distance, this referee has no world and only counts flights made
        // elsewhere, which is why reading World throws below.
        var counted = new MatchReferee(3, 2);
        var judged = new List<JudgedShot>();
        for (var i = 0; i < shots.Length; i++)
        {
            // A filler flight whose result is dropped. It takes the list from the end, so shot 0
            // is preceded by shot 6, and shot 3 by itself.
            pool.Fly(6, shots[^(i + 1)].Position, shots[^(i + 1)].Rotation, shots[^(i + 1)].Impulse);
            judged.Add(counted.Count(i % 2, pool.Fly(6, shots[i].Position, shots[i].Rotation, shots[i].Impulse)));
        }
        Assert.Equal(expected, judged);
        Assert.Equal((own.Winner, own.DecidingShot), (counted.Winner, counted.DecidingShot));
        Assert.Throws<InvalidOperationException>(() => counted.World);
    }

    /// <summary>
    /// Each row builds its shot from the test's world because the start pose depends on it. The
    /// rows bracket the limits: a turn of 30 passes and 35 is refused, a swing of 12 passes and 20
    /// is refused.
    /// </summary>
    public static TheoryData<string, Func<MatchWorld, (Vector3 Position, Vector3 Rotation, Vector3 Impulse)>> Replicated => new()
    {
        { "", w => Shots.Straight(w, 400, aim: 30, swing: 12) },
        { "", w => (w.StartPosition + new Vector3(0, -1.5f, 0), w.StartRotation, Shots.Straight(w, 0).Impulse) },
        { "not a finite shot", w => (w.StartPosition, w.StartRotation, new Vector3(float.NaN, 0, 0)) },
        { "not from the start point", w => (new Vector3(0, 3, 0.5f), w.StartRotation, Shots.Straight(w, 10).Impulse) },
        { "not from the start point", w => (w.StartPosition + new Vector3(0, 1, 0), w.StartRotation, Shots.Straight(w, 10).Impulse) },
        { "not at the launch pitch", w => Shots.Straight(w, 100) with { Rotation = w.StartRotation + new Vector3(-30, 0, 0) } },
        { "turned past the limit", w => Shots.Straight(w, 100, aim: 35) },
        { "a strength the pull cannot give", w => Shots.Straight(w, 400) with { Impulse = Shots.Straight(w, 400).Impulse * 1.1f } },
        { "more sideways than the swing", w => Shots.Straight(w, 100, swing: 20) },
    };

    [Theory]
    [MemberData(nameof(Replicated))]
    public void A_replicated_shot_is_refused_unless_the_game_can_fire_it(string why, Func<MatchWorld, (Vector3 Position, Vector3 Rotation, Vector3 Impulse)> make)
    {
        using var world = new MatchWorld(10);
        var (p, r, i) = make(world);
        // WhyImplausible returns null for a shot it accepts, so a row without a reason expects
        // null.
        Assert.Equal(why.Length == 0 ? null : why, ShotRules.WhyImplausible(Shots.Rules, world, p, r, i));
    }

    [Fact]
    public void A_bots_shot_is_the_bot_rule_from_the_start_pose_and_always_plausible()
    {
        using var world = new MatchWorld(16);
        // The fixed seed makes a failing draw repeatable.
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var (p, r, impulse, swing) = ShotRules.BotShot(Shots.Rules, world.StartPosition, world.StartRotation, 16, 16, random);
            Assert.Equal((world.StartPosition, world.StartRotation), (p, r));
            Assert.InRange(MathF.Abs(swing), 0, Shots.Rules.Amplitude);
            Assert.Null(ShotRules.WhyImplausible(Shots.Rules, world, p, r, impulse));
            // The dot product keeps only the part of the impulse along the launch direction,
            // leaving out any push across it.
            var strength = Vector3.Dot(impulse, Euler.Forward(r));
            // The bounds are the strengths for about -166.7 and -333.3, widened by 0.01 for float
            // rounding.
            Assert.InRange(strength, ShotRules.Strength(Shots.Rules, -16 / 19.2f * 200) - 0.01f, ShotRules.Strength(Shots.Rules, -16 / 19.2f * 400) + 0.01f);
        }
    }
}
