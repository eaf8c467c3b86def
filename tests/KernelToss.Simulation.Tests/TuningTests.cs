/*
 * Plays shots through the real simulation and checks the tuning values by their results: hits
 * counted per league, where a full pull lands, and whether pointer travel and the drag rule agree.
 * Each world is reused for many shots, every one run to its end before the next is fired. The
 * random tests seed their generator with the distance, so a run repeats exactly until the values,
 * the physics or the order of the draws change.
 */
namespace KernelToss.Simulation.Tests;

/// <summary>The authored values keep the game learnable; the full measurement is the fairness tool's.</summary>
public class TuningTests
{
    [Fact]
    public void Every_league_has_straight_pulls_that_score_within_the_bots_range()
    {
        var rules = GamePlaySettings.Default;
        foreach (var league in LeagueTuning.Leagues)
        {
            using var world = new MatchWorld(league.Distance);
            // The share of the drag range that suits this distance: at the farthest distance it is
            // 1 / 1.2, about 0.83, and the cap keeps it within the full drag.
            var b = Math.Min(league.Distance / (LeagueTuning.FarthestDistance * 1.2f), 1f);
            // Rounding up the lower end and cutting off the upper keeps the whole pixels tried
            // inside the range from half of b to b.
            var pulls = Shots.ScoringPulls(world, (int)MathF.Ceiling(b * 0.5f * rules.PxDragMax), (int)(b * rules.PxDragMax));
            // A window wide enough for a practised hand (several pixels), but not the whole range.
            Assert.InRange(pulls.Count, 10, (int)(b * 0.5f * rules.PxDragMax * 0.6f));
        }
    }

    [Fact]
    public void Bots_score_at_every_distance_about_as_often_as_the_tuning_table_says()
    {
        // The game's and the room server's bot shot, seeded: 600 shots per league (the table's 21–27 % ± about 2.5 σ).
        var rules = GamePlaySettings.Default;
        foreach (var league in LeagueTuning.Leagues)
        {
            using var world = new MatchWorld(league.Distance);
            var random = new Random(league.Distance);
            var hits = 0;
            for (var i = 0; i < 600; i++)
            {
                var (position, rotation, impulse, _) = ShotRules.BotShot(rules, world.StartPosition, world.StartRotation, league.Distance, LeagueTuning.FarthestDistance, random);
                world.Shoot(position, rotation, impulse);
                if (world.RunToEnd().IsHit) hits++;
            }
            // Out of 600 shots, 102 to 186 hits pass.
            Assert.InRange(hits / 600.0, 0.17, 0.31);
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(16)]
    public void A_newcomer_who_copies_the_lessons_pull_mostly_scores_within_three_shots(int distance)
    {
        // A person's copy of the shown gesture: its length ± 8 px, drifting sideways ± 2 px (2° of aim), each
        // step of the drag by the game's rule, released at any moment of the swing (no accuracy level-up).
        var rules = GamePlaySettings.Default;
        var travel = ShotRules.PointerTravel(rules, LeagueTuning.LessonPull(distance));
        using var world = new MatchWorld(distance);
        var random = new Random(distance);
        const int newcomers = 300;
        var early = 0;
        for (var n = 0; n < newcomers; n++)
        {
            for (var shot = 0; shot < 3; shot++)
            {
                var moved = travel + 8 * Gaussian(random);
                var pull = 0f;
                // The drag rule takes the pull reached so far, so the travel is fed in pieces: 20
                // pixels become 8, 8 and 4. A travel of zero or less leaves the pull at 0.
                for (var done = 0f; done < moved; done += 8) pull = ShotRules.Drag(rules, pull, -Math.Min(8, moved - done));
                var drift = 2 * Gaussian(random);
                var rotation = ShotRules.Turn(rules, world.StartRotation, world.StartRotation, ShotRules.YawStep(rules, drift / 10));
                // One moment serves both the bob of the position and the swing of the impulse, so
                // the two belong to the same release.
                var t = random.NextDouble() * 2 * Math.PI * rules.PeriodTime;
                var position = world.StartPosition + new System.Numerics.Vector3(0, ShotRules.Bob(rules, 0, t), 0);
                world.Shoot(position, rotation, ShotRules.Impulse(rules, rotation, pull, ShotRules.Swing(rules, 0, t)));
                // Leaving the loop at the first hit makes the count one of newcomers, not of hits;
                // 240 of the 300 must score.
                if (!world.RunToEnd().IsHit) continue;
                early++;
                break;
            }
        }
        Assert.True(early >= newcomers * 0.8, $"{early} of {newcomers} newcomers scored within three shots at distance {distance}");
    }

    /// <summary>
    /// Box-Muller transform: two uniform draws give one value with mean 0 and deviation 1.
    /// NextDouble can return 0 but not 1, so subtracting it from 1 keeps the logarithm finite.
    /// </summary>
    private static float Gaussian(Random random) =>
        (float)(Math.Sqrt(-2.0 * Math.Log(1.0 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble()));

    [Fact]
    public void The_pointer_travel_of_a_pull_gives_that_pull_under_the_drag_rule()
    {
        var rules = GamePlaySettings.Default;
        foreach (var pull in new[] { -40f, -77f, -200f, -350f })
        {
            var travel = ShotRules.PointerTravel(rules, pull);
            var d = 0f;
            // Half-pixel steps, the last one trimmed so that the sum is exactly the travel, must
            // lead back to the pull it was computed from.
            for (var moved = 0f; moved < travel; moved += 0.5f) d = ShotRules.Drag(rules, d, -Math.Min(0.5f, travel - moved));
            Assert.InRange(d, pull - 1.5f, pull + 1.5f);
        }
    }

    [Fact]
    public void A_full_pull_overshoots_the_farthest_jar_by_a_little()
    {
        var farthest = LeagueTuning.FarthestDistance;
        // The back wall is moved far away and made high so that the first contact shows where the
        // shot comes down, not where a wall stopped it.
        using var open = new MatchWorld(farthest, ArenaSettings.Default with { BackWallOffset = 60, WallHeight = 30 });
        var shot = Shots.Fire(open, Shots.Straight(open, GamePlaySettings.Default.PxDragMax));
        open.RunToEnd();
        // Distance flown towards smaller Z from a start at the farthest distance: a contact at Z =
        // -0.2 × farthest counts as 1.2 × farthest.
        var landed = farthest - shot.FirstContact!.Value.Point.Z;
        Assert.InRange(landed, farthest * 1.1f, farthest * 1.4f);
    }

    [Fact]
    public void The_leagues_rise_in_distance_and_hit_limit_together()
    {
        var leagues = LeagueTuning.Leagues;
        Assert.Equal(6, leagues.Count);
        for (var i = 1; i < leagues.Count; i++)
        {
            // Distances must strictly increase, while neighbouring leagues may share a hit limit.
            Assert.True(leagues[i].Distance > leagues[i - 1].Distance);
            Assert.True(leagues[i].HitLimit >= leagues[i - 1].HitLimit);
        }
    }
}
