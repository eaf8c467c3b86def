/*
 * Pins down how ExperienceByLevel turns a total of experience into a level, the part earned within
 * it and the size of its step. The band table is a list of (level the band ends at, growth per
 * step), with -1 for a band without end. Most cases sit on or just beside a level's threshold,
 * where an off-by-one would show.
 */
using KernelToss.Game.Progression;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Tests.Progression;

public class ExperienceByLevelTests
{
    // Steps of 100 more up to level 5, 200 more up to level 10, then 300 more without end.
    private static readonly LevelSteps Bands = LevelSteps.Of((5, 100), (10, 200), (-1, 300));

    /// <summary>
    /// With Bands the steps from level 1 are 100, 200, 300, 400, then 600, 800 and so on. For 650,
    /// the first three steps take 600, which leaves 50 of the 400 needed at level 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 100)]
    [InlineData(99, 1, 99, 100)]
    [InlineData(100, 2, 0, 200)]
    [InlineData(650, 4, 50, 400)]
    [InlineData(999, 4, 399, 400)]
    // Crossing into the second band: the step carries on from 400 and grows by 200.
    [InlineData(1000, 5, 0, 600)]
    [InlineData(1600, 6, 0, 800)]
    [InlineData(5999, 9, 1399, 1400)]
    // Crossing into the band without end: from 1400 on by 300.
    [InlineData(6000, 10, 0, 1700)]
    [InlineData(7700, 11, 0, 2000)]
    [InlineData(9699, 11, 1999, 2000)]
    [InlineData(9700, 12, 0, 2300)]
    public void Levels_follow_the_bands_and_carry_the_step_across_band_edges(long experience, int level, int within, int step)
    {
        var info = ExperienceByLevel.LevelExperienceParams(experience, Bands);

        // DeficientExperience is what is still missing to the next level: 350 for a total of 650.
        Assert.Equal((level, within, step, step - within), (info.Level, info.Experience, info.StepExperience, info.DeficientExperience));
        Assert.Equal((float)within / step, info.Progress);
    }

    [Fact]
    public void Progress_is_the_share_of_the_level_done()
    {
        Assert.Equal(0.125f, ExperienceByLevel.LevelExperienceParams(650, Bands).Progress);
        Assert.Equal(0f, ExperienceByLevel.LevelExperienceParams(0, Bands).Progress);
    }

    /// <summary>
    /// Level 10 is reached at exactly 6000. Anything beyond is dropped, so a million gives the same
    /// result: nothing within the level, the last step of 1400 and an empty bar.
    /// </summary>
    [Theory]
    [InlineData(6000)]
    [InlineData(1_000_000)]
    public void Without_an_endless_band_the_last_level_is_the_cap(long experience)
    {
        var info = ExperienceByLevel.LevelExperienceParams(experience, LevelSteps.Of((5, 100), (10, 200)));

        Assert.Equal((10, 0, 1400, 0f), (info.Level, info.Experience, info.StepExperience, info.Progress));
    }

    [Fact]
    public void A_band_whose_key_is_not_above_the_previous_one_adds_no_levels()
    {
        // The second 5 and the 3 do not lie above the key before them, so their growth of 999 must
        // not leak into the steps of the band up to 10.
        var repeated = LevelSteps.Of((5, 100), (5, 999), (3, 999), (10, 200));

        Assert.Equal(ExperienceByLevel.LevelExperienceParams(5999, LevelSteps.Of((5, 100), (10, 200))),
            ExperienceByLevel.LevelExperienceParams(5999, repeated));
    }

    [Fact]
    public void An_endless_band_that_never_grows_past_zero_ends_instead_of_handing_out_levels()
    {
        // The step stays at 0, so no total could ever be divided into levels; the player stays on
        // level 1 with all 500 and a progress of 0, not a division by zero.
        var info = ExperienceByLevel.LevelExperienceParams(500, LevelSteps.Of((-1, 0)));

        Assert.Equal((1, 500, 0, 0f), (info.Level, info.Experience, info.StepExperience, info.Progress));
    }

    [Fact]
    public void A_huge_total_in_the_endless_band_is_counted_at_once_and_agrees_with_walking()
    {
        var flat = LevelSteps.Of((2, 50), (-1, 0));
        // Level 2 costs 50, then every level 50 more: 2 000 000 050 reaches level 40 000 002 exactly.
        var info = ExperienceByLevel.LevelExperienceParams(2_000_000_050L, flat);
        Assert.Equal((40_000_002, 0, 50), (info.Level, info.Experience, info.StepExperience));

        // The three sums are the start of level 11 and the steps of levels 11 and 12, so 17 remain
        // on level 13, whose step is 2600.
        var walked = ExperienceByLevel.LevelExperienceParams(7700 + 2000 + 2300 + 17, Bands);
        Assert.Equal((13, 17, 2600), (walked.Level, walked.Experience, walked.StepExperience));
        // Steps of 1, 2, 3 and so on would carry this total past four billion levels, so the level
        // has to stop at int.MaxValue and not overflow.
        Assert.Equal(int.MaxValue, ExperienceByLevel.CalculateLevel(long.MaxValue, LevelSteps.Of((-1, 1)), out _, out _));
    }
}
