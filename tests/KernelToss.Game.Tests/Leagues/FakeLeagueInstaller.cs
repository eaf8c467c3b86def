/*
 * Stands in for the game's installer, so league tests can run without a player or a backend. Tests
 * fill the settings, balances, statistics and unlocked list directly; the service reads them
 * through the getters and writes through the two update methods. The getters hand out the live
 * collections, so a later change by a test is seen at once.
 */
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Backend.Data;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Leagues;

/// <summary>Balances and statistics in memory, changed the way the game's installer changes them.</summary>
public sealed class FakeLeagueInstaller : ILeagueInstaller
{
    /// <summary>
    /// Nullable so that a test can take the catalogue away.
    /// </summary>
    public LeagueSettings? Settings { get; set; } = new();
    public Dictionary<CurrencyCode, int> Currencies { get; } = new();
    public Dictionary<StatisticName, int> Statistics { get; } = new();
    public List<UnlockedLeagueInfo>? Unlocked { get; set; } = new();

    public StaticDataInstaller GetStaticDataInstaller() => new();
    public LeagueSettings? GetLeagueSettings() => Settings;
    public IReadOnlyDictionary<CurrencyCode, int> GetPlayerCurrencies() => Currencies;
    public IReadOnlyList<UnlockedLeagueInfo>? GetUnlockedItems() => Unlocked;
    public IReadOnlyDictionary<StatisticName, int> GetPlayerStatistics() => Statistics;

    /// <summary>
    /// The flag alone decides the direction, because the sign of the value is dropped: -3 with add
    /// false takes 3. A currency without an entry starts at 0, and nothing stops a balance from
    /// going below it.
    /// </summary>
    public void UpdatePlayerCurrency(CurrencyCode currency, int value, bool add) =>
        Currencies[currency] = Currencies.GetValueOrDefault(currency) + (add ? 1 : -1) * Math.Abs(value);

    public void UpdatePlayerStatistic(StatisticName statistic, int value, bool add) =>
        Statistics[statistic] = Statistics.GetValueOrDefault(statistic) + (add ? 1 : -1) * Math.Abs(value);

    /// <summary>A league of group <paramref name="type"/> with a bet and level threshold in the usual currency and statistic.</summary>
    public static LeagueItem League(LeagueType type = LeagueType.LeagueGroup0, int bet = 10, int level = 0, params string[] arguments) => new()
    {
        leagueType = type,
        itemBetCurrencies = [new("КЕ", bet)],
        itemNeedStatistics = [new("Level", level)],
        arguments = arguments.Length > 0 ? arguments : ["3", "6"],
    };
}
