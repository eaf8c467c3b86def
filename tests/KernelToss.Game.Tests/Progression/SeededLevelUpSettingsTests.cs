/*
 * Loads the level-up settings that the backend is seeded with and runs them through the game's
 * level-up system, so a renamed field or a broken progression in the JSON fails here. One test
 * compares each level with the one below; the other reads the accuracy for stored states. Changing
 * the seed's accuracy values or number of levels means changing the expected numbers too.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Serialization;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Progression;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Tests.Progression;

/// <summary>The backend's seeded title data "LevelUpSettings" read into the game's records: the two stay in step.</summary>
public sealed class SeededLevelUpSettingsTests : IDisposable
{
    /// <summary>
    /// Found from the parent of the assets root, so the tests need the source tree; if no root is
    /// found, Path.Combine throws on the null.
    /// </summary>
    private static readonly string SeedFile =
        Path.Combine(Path.GetDirectoryName(Assets.FindRoot()!)!, "src", "KernelToss.Backend", "Setup", "LevelUpSettings.json");

    private readonly LevelUpFixture _f = new() { Settings = JsonUtility.FromJson<LevelUpSettings>(File.ReadAllText(SeedFile)) };

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_power_up_rises_level_by_level_to_full_accuracy_with_growing_prices_and_waits()
    {
        var levels = _f.System.GetLevelUpInfoSetting(LevelUps.LevelUpType.PowerUp)!;
        var max = _f.System.MaxLevel(LevelUps.LevelUpType.PowerUp);
        // The levels must run from 0 to the maximum without a gap, or the lookups of n and n - 1
        // below would fail.
        Assert.Equal(Enumerable.Range(0, max + 1), levels.Keys.Select(l => (int)l).Order());
        for (var n = 1; n <= max; n++)
        {
            var level = levels[(LevelUps.Level)n];
            var below = levels[(LevelUps.Level)(n - 1)];
            Assert.True(level.powerUps["Аccuracy"] > below.powerUps["Аccuracy"], $"level {n} raises the accuracy");
            Assert.True(level.updateSeconds > below.updateSeconds, $"level {n} waits longer");
            var price = Assert.Single(level.levelUpPrice);
            Assert.Equal(nameof(Currency.КЕ), price.code);
            // Level 1 is exempt, as level 0 below it is not bought; the short circuit also keeps
            // its price list from being read.
            Assert.True(n == 1 || price.value > below.levelUpPrice[0].value, $"level {n} costs more");
        }
        Assert.Equal(100f, levels[(LevelUps.Level)max].powerUps["Аccuracy"]);
    }

    /// <summary>
    /// Level 0 already has an accuracy of 10, and the last row relies on the seed having ten
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 20f)]
    [InlineData(10, 100f)]
    public void The_accuracy_after_0_1_and_all_levels(int completed, float power)
    {
        // A completed level gets its end time as completion time. Level 0 gets 0, yet must not be
        // taken for a finished level that still needs completing.
        _f.StoreState(completed, _f.Ms(TimeSpan.FromDays(-2)), _f.Ms(TimeSpan.FromDays(-1)), completed == 0 ? 0 : _f.Ms(TimeSpan.FromDays(-1)));

        var info = _f.System.GetCurrentLevelUpPlayerInfo(LevelUps.LevelUpType.PowerUp);

        Assert.Equal(power, _f.System.GetLevelUpPower(LevelUps.LevelUpType.PowerUp, info.level, LevelUpPowerType.Аccuracy));
        Assert.Equal(0, _f.SentCount("CompleteLevel"));
    }
}
