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
            var b = Math.Min(league.Distance / (LeagueTuning.FarthestDistance * 1.2f), 1f);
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
            Assert.InRange(hits / 600.0, 0.17, 0.31);
        }
    }

    [Fact]
    public void A_full_pull_overshoots_the_farthest_jar_by_a_little()
    {
        var farthest = LeagueTuning.FarthestDistance;
        using var open = new MatchWorld(farthest, ArenaSettings.Default with { BackWallOffset = 60, WallHeight = 30 });
        var shot = Shots.Fire(open, Shots.Straight(open, GamePlaySettings.Default.PxDragMax));
        open.RunToEnd();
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
            Assert.True(leagues[i].Distance > leagues[i - 1].Distance);
            Assert.True(leagues[i].HitLimit >= leagues[i - 1].HitLimit);
        }
    }
}
