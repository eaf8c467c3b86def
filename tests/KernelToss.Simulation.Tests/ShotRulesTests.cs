/*
 * Checks the pure rules that turn input into a shot: pull to strength, strength and swing to
 * impulse, and the limits on dragging and turning. It also covers the random choices made for bots
 * and for players who run out of time. Pulls are negative pixel values throughout, so a longer
 * pull is a smaller number. Random tests use fixed seeds and therefore give the same draws on each
 * run.
 */
using System.Numerics;

namespace KernelToss.Simulation.Tests;

public class ShotRulesTests
{
    private static readonly GamePlaySettings Rules = GamePlaySettings.Default;

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-400f, 410f)]      // p × (1 + P − p)
    [InlineData(-200f, 210f)]      // p × (1 + (P − p) / 2)
    [InlineData(-1000f, 410f)]     // beyond the longest pull
    [InlineData(50f, 10f)]         // a push is no pull
    public void Strength_follows_the_pull_rule(float pull, float strength) =>
        Assert.Equal(strength, ShotRules.Strength(Rules, pull), 3);

    [Fact]
    public void The_impulse_is_forward_times_strength_plus_the_swing_to_the_right()
    {
        var rotation = new Vector3(-10, 180, 0);
        var straight = ShotRules.Impulse(Rules, rotation, -100, 0);
        // A pull of 100 gives a strength of 110, by the same rule as the rows above, where 200
        // gives 210.
        Assert.Equal(110f, straight.Length(), 3);
        Assert.True(Vector3.Distance(Euler.Forward(rotation) * 110f, straight) < 1e-3f);
        var swung = ShotRules.Impulse(Rules, rotation, -100, 5);
        // Subtracting the straight impulse leaves only the swing, and the dot product measures it
        // along the right-hand direction.
        Assert.Equal(5f, Vector3.Dot(swung - straight, Euler.Right(rotation)), 3);
        Assert.True(Euler.Right(rotation).X > 0.99f, "facing −z, right is +x");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    [InlineData(-20f, 1f)]
    public void Accuracy_shrinks_the_swing(float accuracy, float share)
    {
        // Four seconds sampled each millisecond come close to the true peaks but may miss them
        // slightly, hence the loose tolerance below.
        var peak = Enumerable.Range(0, 4000).Select(i => ShotRules.Swing(Rules, accuracy, i * 0.001)).ToArray();
        Assert.Equal(Rules.Amplitude * share, peak.Max(), 1);
        Assert.Equal(-Rules.Amplitude * share, peak.Min(), 1);
        Assert.Equal(Rules.BobHeight * share, Enumerable.Range(0, 4000).Max(i => ShotRules.Bob(Rules, accuracy, i * 0.001)), 3);
    }

    /// <summary>
    /// A movement counts by the share of the pull still left: at −200 of −400 half remains, so −100
    /// adds −50 and gives −250. At −390 the share is 10/400, so −1000 adds −25, and −415 is held at
    /// −400.
    /// </summary>
    [Theory]
    [InlineData(0f, -100f, -100f)]
    [InlineData(-200f, -100f, -250f)]   // half way the same movement pulls half as far
    [InlineData(-400f, -100f, -400f)]   // at full pull a movement adds nothing
    [InlineData(-390f, -1000f, -400f)]
    [InlineData(-50f, 80f, 0f)]         // easing off stops at no pull
    public void Dragging_stiffens_towards_the_end(float pull, float movement, float result) =>
        Assert.Equal(result, ShotRules.Drag(Rules, pull, movement), 3);

    /// <summary>
    /// The limit is 30 degrees either side of the start yaw, not of the current one. From a start
    /// of 10 with the yaw at 345, a step of −30 would reach 315 but stops at 340, which is 10 − 30
    /// wrapped into 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f, 5f, 185f)]
    [InlineData(180f, 205f, 20f, 210f)]     // stops at the limit
    [InlineData(180f, 160f, -90f, 150f)]
    [InlineData(10f, 10f, -25f, 345f)]      // across 0°: turns on instead of snapping to the far side
    [InlineData(10f, 345f, -30f, 340f)]
    [InlineData(350f, 350f, 40f, 20f)]
    public void Turning_stays_within_the_angle_limit(float startYaw, float currentYaw, float step, float yaw)
    {
        var turned = ShotRules.Turn(Rules, new Vector3(-10, startYaw, 0), new Vector3(-10, currentYaw, 0), step);
        Assert.Equal(yaw, turned.Y, 3);
        Assert.Equal(-10f, turned.X);
        // The sign flips: a positive movement turns the yaw down.
        Assert.Equal(-2f * Rules.SpeedRotate, ShotRules.YawStep(Rules, 2f));
    }

    [Theory]
    [InlineData(6, 16)]
    [InlineData(16, 16)]
    [InlineData(30, 16)]   // b is capped at 1
    public void Random_pulls_lie_within_the_leagues_range(int distance, int farthest)
    {
        // For distance 6, b is 6 / 19.2 = 0.3125, so with a longest pull of 400 the draws lie
        // between 62.5 and 125.
        var b = Math.Min(distance / (farthest * 1.2f), 1f);
        var rng = new Random(3);
        var pulls = Enumerable.Range(0, 5000).Select(_ => -ShotRules.RandomPull(Rules, distance, farthest, rng)).ToArray();
        Assert.InRange(pulls.Min(), b * 0.5f * Rules.PxDragMax, b * 0.5f * Rules.PxDragMax + 2);
        Assert.InRange(pulls.Max(), b * Rules.PxDragMax - 2, b * Rules.PxDragMax);
        // An even spread between half and the whole of the range averages three quarters of it.
        Assert.Equal(0.75f * b * Rules.PxDragMax, pulls.Average(), 0);
    }

    [Fact]
    public void A_time_out_shot_keeps_the_players_own_pull_and_draws_one_only_without_it()
    {
        Assert.Equal(-120f, ShotRules.TimeOutPull(Rules, -120, 6, 16, new Random(1)));
        Assert.Equal(-400f, ShotRules.TimeOutPull(Rules, -900, 6, 16, new Random(1)));
        var drawn = ShotRules.TimeOutPull(Rules, 0, 6, 16, new Random(1));
        // Equal seeds give equal numbers, so this holds only while both methods draw from the
        // generator in the same way.
        Assert.Equal(ShotRules.RandomPull(Rules, 6, 16, new Random(1)), drawn);
        Assert.True(drawn < 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => ShotRules.RandomPull(Rules, 6, 0, new Random(1)));
    }

    [Fact]
    public void A_bot_shoots_after_two_or_three_ticks_of_its_turn()
    {
        var rng = new Random(9);
        // 200 draws collected in a set must yield both possible ends and nothing else.
        var ends = Enumerable.Range(0, 200).Select(_ => ShotRules.BotTurnEnd(Rules, rng)).ToHashSet();
        Assert.Equal(new HashSet<int> { Rules.RoundTime - 2, Rules.RoundTime - 1 }, ends);
        // The timer shows RoundTime down to the end value, one tick each.
        Assert.Equal(new[] { 3, 2 }, ends.Order().Select(end => Rules.RoundTime - end + 1).ToArray());
    }

    [Theory]
    [InlineData(Surface.Floor, "Map")]
    [InlineData(Surface.Wall, "Wall")]
    [InlineData(Surface.JarGlass, "Jar")]
    public void Surfaces_carry_the_levels_tags(Surface surface, string tag) => Assert.Equal(tag, surface.Tag());
}
