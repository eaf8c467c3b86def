/*
 * Guards the JSON content the backend is seeded with, without starting a backend. Each test parses
 * one or more setup files through Read and walks the raw nodes, so a missing or renamed property
 * also fails it. The checks are mostly about relations between entries, such as rising prices or a
 * win larger than its bet, which leaves room to tune the numbers. Only a few exact values are
 * pinned.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using KernelToss.Backend.Options;
using KernelToss.Backend.Setup;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Client.Functions.Levels;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Backend.Tests.Setup;

public sealed class SeedContentTests
{
    private static JsonNode Read(string key) => JsonNode.Parse(SetupFiles.Read(key + ".json"))!;

    [Fact]
    public void Leagues_come_in_three_groups_that_cost_and_pay_more_each_with_a_bet_a_requirement_and_two_match_arguments()
    {
        var leagues = Read("LeagueSettings")["leagueItems"]!.AsArray();

        Assert.True(leagues.Count >= 6);
        // Distinct keeps the order of first appearance, so type 0 has to appear before type 1, and
        // type 1 before type 2.
        Assert.Equal([0, 1, 2], leagues.Select(l => (int)l!["leagueType"]!).Distinct());
        var bets = leagues.Select(l => (int)l!["itemBetCurrencies"]![0]!["currencyNeed"]!).ToList();
        var wins = leagues.Select(l => (int)l!["rewardInfo"]!["addCurrencies"]![0]!["currencies"]![0]!["currencyNeed"]!).ToList();
        // Comparing a list with its sorted self proves it never falls; equal neighbours pass, so
        // 10, 10, 20 is fine and 10, 20, 15 is not.
        Assert.Equal(bets.Order(), bets);
        Assert.Equal(wins.Order(), wins);
        // Zip pairs by position: First is the win and Second the bet of the same league.
        Assert.All(wins.Zip(bets), p => Assert.True(p.First > p.Second, "a win must pay back more than the bet"));
        foreach (var league in leagues)
        {
            // Both letters of this code are Cyrillic; Latin look-alikes would not match.
            Assert.Equal("КЕ", (string)league!["itemBetCurrencies"]![0]!["currencyCode"]!);
            Assert.NotEmpty(league["itemNeedStatistics"]!.AsArray());
            Assert.Equal(2, league["rewardInfo"]!["addCurrencies"]!.AsArray().Count);
            Assert.Equal(2, league["rewardInfo"]!["addStatistics"]!.AsArray().Count);
            // The arguments are stored as strings, so parsing them here also proves that each is a
            // whole number.
            var args = league["arguments"]!.AsArray().Select(a => int.Parse((string)a!, CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(2, args.Count);
        }
        var hits = leagues.Select(l => int.Parse((string)l!["arguments"]![0]!, CultureInfo.InvariantCulture)).ToList();
        var distances = leagues.Select(l => int.Parse((string)l!["arguments"]![1]!, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(hits.Order(), hits);
        Assert.Equal(distances.Order(), distances);
    }

    [Fact]
    public void A_new_player_can_pay_the_first_leagues_bet_and_shots_of_five_lost_matches()
    {
        var first = Read("LeagueSettings")["leagueItems"]![0]!;
        var bet = (int)first["itemBetCurrencies"]![0]!["currencyNeed"]!;
        var hitLimit = int.Parse((string)first["arguments"]![0]!, CultureInfo.InvariantCulture);
        // Entry 0 of addCurrencies is the winner's pay, used as such in the test above; entry 1 is
        // what the loser gets back.
        var lossReward = (int)first["rewardInfo"]!["addCurrencies"]![1]!["currencies"]![0]!["currencyNeed"]!;
        const int shotsPerLostMatch = 10; // a generous count of the loser's own shots

        // A lost match costs the bet plus one coin per shot, less the loser's reward. With a bet
        // of 50 and a reward of 5 that is 55 a match, so 275 would be needed for five.
        Assert.True(new BackendOptions().StartingBalance >= 5 * (bet + shotsPerLostMatch - lossReward),
            $"start {new BackendOptions().StartingBalance}, bet {bet}, hit limit {hitLimit}");
    }

    [Fact]
    public void Power_up_levels_raise_accuracy_to_one_hundred_with_growing_prices_and_waits_under_the_cyrillic_key()
    {
        var levels = Read("LevelUpSettings")["levelUps"]!;
        Assert.Equal("PowerUp", (string)levels["m_keys"]![0]!);
        // Dictionaries are stored as parallel m_keys and m_values arrays, so index 0 here belongs
        // to the "PowerUp" key checked above.
        var infos = levels["m_values"]![0]!["m_values"]!.AsArray();
        var accuracy = infos.Select(i => (double)i!["powerUps"]!["m_values"]![0]!).ToList();
        // The escape is the Cyrillic capital A, written out because it looks just like the Latin
        // one; the rest of the key is Latin.
        Assert.All(infos, i => Assert.Equal("\u0410ccuracy", (string)i!["powerUps"]!["m_keys"]![0]!));
        Assert.Equal(100, accuracy[^1]);
        // Together with the last value being 100, this also keeps every level at or below 100.
        Assert.Equal(accuracy.Order(), accuracy);
        // The first entry is left out of the wait and price checks, so seconds[0] belongs to the
        // second entry.
        var seconds = infos.Skip(1).Select(i => (int)i!["updateSeconds"]!).ToList();
        Assert.Equal(60, seconds[0]);
        Assert.Equal(seconds.Order(), seconds);
        Assert.True(seconds[^1] >= 3600 * 4);
        var prices = infos.Skip(1).Select(i => (int)i!["levelUpPrice"]![0]!["value"]!).ToList();
        Assert.Equal(prices.Order(), prices);
    }

    [Fact]
    public void Level_bands_and_referral_rewards_are_well_formed()
    {
        var steps = Read("LevelSettings")["levelSteps"]!;
        // Key i goes with value i, so a difference in length would leave a band without its
        // partner.
        Assert.Equal(steps["m_keys"]!.AsArray().Count, steps["m_values"]!.AsArray().Count);
        Assert.Equal(-1, (int)steps["m_keys"]!.AsArray().Last()!);
        var referral = Read("ReferralRewardsSetting");
        Assert.NotEmpty(referral["referralRewardsReg"]!["rewards"]!.AsArray());
        Assert.NotEmpty(referral["referrerRewardsReg"]!["rewards"]!.AsArray());
        Assert.NotEmpty(referral["referralRewardsStatistics"]!.AsArray());
    }
}
