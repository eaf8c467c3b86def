/*
 * Holds the title data, as JSON text, that tests put in place of the seeded content so that they
 * can assert exact amounts. TwoInstanceTests writes the four settings into the title_data table
 * under the keys LeagueSettings, LevelSettings, LevelUpSettings and ReferralRewardsSetting. The
 * settings depend on each other through names: statistics called Level and Experience and one
 * currency code recur across them, so a rename has to be made in each place. The referral setting
 * is a method because its addRewardsFromServer flag varies; the others are constants.
 */
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Client.Functions.Levels;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Backend.Tests.Functions;

/// <summary>Small title data whose amounts the tests spell out.</summary>
public static class TestContent
{
    /// <summary>
    /// The code is two Cyrillic letters, not the Latin K and E they resemble. The JSON below spells
    /// it out instead of using this constant, so both must change together, and a Latin spelling
    /// would name a different currency.
    /// </summary>
    public const string Kernel = "КЕ";
    /// <summary>
    /// Covers ten bets of 10 in league 0 or the two power-up prices, 20 + 40 = 60, but not the bet
    /// of 1000 in league 2. Raising it to 1000 or more would make that league affordable from the
    /// start.
    /// </summary>
    public const int StartingBalance = 100;

    // League 0: hit limit 3, bet 10, win 20 + 40 experience, loss 4 + 15 experience, fine 5.
    // League 1: needs Level 2. League 2: bet 1000.
    public const string LeagueSettings = """
        {"bonusCoefficient":0.5,"leagueItems":[
          {"leagueType":0,"itemNeedStatistics":[{"statisticName":"Level","value":0}],
           "finesCancelCurrencies":[{"currencyCode":"КЕ","currencyNeed":5}],"arguments":["3","6"],
           "itemBetCurrencies":[{"currencyCode":"КЕ","currencyNeed":10}],
           "rewardInfo":{"addCurrencies":[{"currencies":[{"currencyCode":"КЕ","currencyNeed":20}]},{"currencies":[{"currencyCode":"КЕ","currencyNeed":4}]}],
                         "addStatistics":[{"statistics":[{"statisticName":"Experience","value":40}]},{"statistics":[{"statisticName":"Experience","value":15}]}]}},
          {"leagueType":0,"itemNeedStatistics":[{"statisticName":"Level","value":2}],
           "finesCancelCurrencies":[],"arguments":["3","8"],
           "itemBetCurrencies":[{"currencyCode":"КЕ","currencyNeed":20}],
           "rewardInfo":{"addCurrencies":[],"addStatistics":[]}},
          {"leagueType":1,"itemNeedStatistics":[],
           "finesCancelCurrencies":[],"arguments":["4","10"],
           "itemBetCurrencies":[{"currencyCode":"КЕ","currencyNeed":1000}],
           "rewardInfo":{"addCurrencies":[],"addStatistics":[]}}]}
        """;

    // Levels 2 at 100, 3 at 300 experience, …
    public const string LevelSettings = """
        {"levelStatisticName":"Level","experienceStatisticName":"Experience",
         "levelSteps":{"m_keys":[5,10,-1],"m_values":[{"experienceArithmetic":100},{"experienceArithmetic":200},{"experienceArithmetic":300}]}}
        """;

    // Power-up level 1: 60 s, 20 КЕ, +10 experience; level 2: 300 s, 40 КЕ, +20 experience.
    public const string LevelUpSettings = """
        {"levelUps":{"m_keys":["PowerUp"],"m_values":[{"m_keys":[0,1,2],"m_values":[
          {"updateSeconds":0,"powerUps":{"m_keys":["Аccuracy"],"m_values":[10.0]},"levelUpPrice":[],"rewardStatistics":[]},
          {"updateSeconds":60,"powerUps":{"m_keys":["Аccuracy"],"m_values":[20.0]},"levelUpPrice":[{"code":"КЕ","value":20}],"rewardStatistics":[{"name":"Experience","value":10}]},
          {"updateSeconds":300,"powerUps":{"m_keys":["Аccuracy"],"m_values":[30.0]},"levelUpPrice":[{"code":"КЕ","value":40}],"rewardStatistics":[{"name":"Experience","value":20}]}]}]}}
        """;

    // Inviter gets 50 per registration, the invited player 30; thresholds Level 3 (+25) and 5 (+60); ShareLink twice (+7).
    public static string ReferralRewardsSetting(bool fromServer = false) => $$"""
        {"addRewardsFromServer":{{(fromServer ? "true" : "false")}},
         "referralRewardsReg":{"rewards":[{"code":"КЕ","value":50}]},
         "referrerRewardsReg":{"rewards":[{"code":"КЕ","value":30}]},
         "referralRewardsStatistics":[{"statisticName":"Level","rewardsInfo":[
            {"statisticValue":3,"rewards":[{"code":"КЕ","value":25}]},{"statisticValue":5,"rewards":[{"code":"КЕ","value":60}]}]}],
         "eventsRewards":[{"countRun":2,"eventName":"ShareLink","rewards":[{"code":"КЕ","value":7}]}]}
        """;
}
