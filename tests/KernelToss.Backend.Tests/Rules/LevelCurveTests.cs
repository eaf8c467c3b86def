/*
 * Checks LevelCurve.LevelOf, which turns total experience into a level by walking level bands,
 * against thresholds worked out by hand and against odd band lists.
 */
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Rules.Levels;
using KernelToss.Backend.Client.Functions.Levels;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Tests.Rules;

public class LevelCurveTests
{
    private static LevelSteps Bands(params (int key, int step)[] bands) => LevelSteps.Of(bands);

    /// <summary>
    /// Each level costs its band's step more than the level before: 100, 200, 300, 400 up to level
    /// 5 (total 1000), then 600, 800 and so on to 6000 at level 10, then 1700 more for level 11.
    /// Key -1 leaves the last band open.
    /// </summary>
    private static readonly LevelSteps Example = Bands((5, 100), (10, 200), (-1, 300));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(650, 4)]
    [InlineData(999, 4)]
    [InlineData(1000, 5)]
    [InlineData(1600, 6)]
    [InlineData(5999, 9)]
    [InlineData(6000, 10)]
    [InlineData(7699, 10)]
    [InlineData(7700, 11)]
    public void Thresholds_follow_the_bands(long experience, int level) =>
        Assert.Equal(level, LevelCurve.LevelOf(experience, Example));

    [Fact]
    public void A_last_band_with_an_end_caps_the_level() =>
        Assert.Equal(10, LevelCurve.LevelOf(1_000_000, Bands((5, 100), (10, 200))));

    [Fact]
    public void A_band_not_above_the_previous_key_adds_no_levels() =>
        Assert.Equal(LevelCurve.LevelOf(7700, Example), LevelCurve.LevelOf(7700, Bands((5, 100), (3, 999), (10, 200), (-1, 300))));

    [Fact]
    public void Huge_experience_ends_quickly_and_stays_in_range() =>
        Assert.InRange(LevelCurve.LevelOf(int.MaxValue, Example), 11, int.MaxValue);

    /// <summary>
    /// A level that costs nothing would never use up the experience, so the climb must stop at
    /// level 1.
    /// </summary>
    [Fact]
    public void A_zero_first_step_does_not_loop_for_ever() =>
        Assert.Equal(1, LevelCurve.LevelOf(500, Bands((-1, 0))));
}
