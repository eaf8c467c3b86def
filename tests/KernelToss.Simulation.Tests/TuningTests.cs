/*
 * Checks that the shipped league and game settings give a playable difficulty, by firing real
 * shots in simulated worlds. A change to arena physics or pull rules can therefore fail these
 * tests as easily as a change to the league table.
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
            var b = Math.Min(league.Distance / (LeagueTuning.FarthestDistance * 1.2f), 1f);
            // Rounding up below and down above keeps whole pixels inside the bots' range. At the
            // farthest distance b is 1 / 1.2, which gives pulls of 167 to 333 when the longest is
            // 400.
            var pulls = Shots.ScoringPulls(world, (int)MathF.Ceiling(b * 0.5f * rules.PxDragMax), (int)(b * rules.PxDragMax));
            // A window wide enough for a practised hand (several pixels), but not the whole range.
            Assert.InRange(pulls.Count, 10, (int)(b * 0.5f * rules.PxDragMax * 0.6f));
        }
    }

    [Fact]
    public void A_full_pull_overshoots_the_farthest_jar_by_a_little()
    {
        var farthest = LeagueTuning.FarthestDistance;
        // The back wall is moved away and the walls raised so that the kernel can come down on the
        // floor beyond the jar.
        using var open = new MatchWorld(farthest, ArenaSettings.Default with { BackWallOffset = 60, WallHeight = 30 });
        var shot = Shots.Fire(open, Shots.Straight(open, GamePlaySettings.Default.PxDragMax));
        open.RunToEnd();
        // The shot starts at z = farthest and flies towards −z, so the difference is the distance
        // flown.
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
            // Neighbouring leagues may share a hit limit, but not a distance.
            Assert.True(leagues[i].HitLimit >= leagues[i - 1].HitLimit);
        }
    }
}
