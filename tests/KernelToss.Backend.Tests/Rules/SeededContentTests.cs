/*
 * Reads the title data files that ship with the setup through GameJson, the same reader the other
 * tests use for stored leagues, and checks the parts that rules depend on. Each test loads its own
 * file and shares no state, so a failure points to one file. A renamed key or a missing section
 * shows up here as a null, an empty list or a failed lookup.
 */
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Rules.Leagues;
using KernelToss.Backend.Rules.LevelUps;
using KernelToss.Backend.Rules.Levels;
using KernelToss.Backend.Rules.Referrals;
using KernelToss.Backend.Setup;
using KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Backend.Tests.Rules;

/// <summary>The shipped title data reads as the records the rules use, with values the rules can pay out.</summary>
public class SeededContentTests
{
    [Fact]
    public void Leagues_have_a_hit_limit_a_bet_and_both_reward_entries()
    {
        var settings = GameJson.Read<LeagueSettings>(SetupFiles.Read("LeagueSettings.json"))!;
        Assert.True(settings.leagueItems.Length >= 6);
        Assert.All(settings.leagueItems, l =>
        {
            Assert.InRange(l.HitLimit(), 1, 20);
            // The currency code is in Cyrillic letters and is compared exactly, so a Latin
            // look-alike in the file would fail here.
            Assert.Contains(l.itemBetCurrencies, b => b.currencyCode == "КЕ" && b.currencyNeed > 0);
            Assert.Equal((2, 2), (l.rewardInfo.addCurrencies.Length, l.rewardInfo.addStatistics.Length));
        });
        // There are at least six leagues but exactly three types, so types repeat and a type alone
        // does not identify a league.
        Assert.Equal(3, settings.leagueItems.Select(l => l.leagueType).Distinct().Count());
    }

    [Fact]
    public void Levels_and_upgrades_read_with_their_maps()
    {
        var levels = GameJson.Read<LevelSettings>(SetupFiles.Read("LevelSettings.json"))!;
        // Holds only while level 2 starts at 100 experience or less and level 3 above it.
        Assert.Equal(2, LevelCurve.LevelOf(100, levels.levelSteps));

        var upgrades = GameJson.Read<LevelUpSettings>(SetupFiles.Read("LevelUpSettings.json"))!;
        Assert.True(upgrades.levelUps.TryGetValue("PowerUp", out var powerUp));
        // The lookup by enum value shows that the text keys of the JSON were turned into Level
        // members.
        Assert.True(powerUp.TryGetValue(KernelToss.Backend.Client.Functions.LevelUps.Level.Level_1, out var first));
        Assert.True(first.updateSeconds > 0);
        Assert.True(first.powerUps.TryGetValue("\u0410ccuracy", out _)); // Cyrillic А
    }

    [Fact]
    public void Referral_rewards_pay_both_sides_of_a_registration()
    {
        var settings = GameJson.Read<ReferralRewardsSetting>(SetupFiles.Read("ReferralRewardsSetting.json"))!;
        Assert.NotEmpty(settings.referralRewardsReg.rewards);
        Assert.NotEmpty(settings.referrerRewardsReg.rewards);
        Assert.All(settings.referralRewardsStatistics, s => Assert.NotEmpty(s.rewardsInfo));
    }
}
