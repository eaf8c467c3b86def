using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Backend.Data;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues;

/// <summary>What the league service needs from the game: the catalogue, the player's balances and statistics, and the two ways to change
/// them.</summary>
public interface ILeagueInstaller
{
    /// <summary>The static display data.</summary>
    StaticDataInstaller GetStaticDataInstaller();

    /// <summary>The catalogue, or absent while it is not loaded.</summary>
    LeagueSettings? GetLeagueSettings();

    /// <summary>The player's cached balances.</summary>
    IReadOnlyDictionary<CurrencyCode, int> GetPlayerCurrencies();

    /// <summary>Leagues open to the player regardless of statistics, or absent.</summary>
    IReadOnlyList<UnlockedLeagueInfo>? GetUnlockedItems();

    /// <summary>Moves a cached balance by |<paramref name="value"/>|, up when <paramref name="add"/>.</summary>
    void UpdatePlayerCurrency(CurrencyCode currency, int value, bool add);

    /// <summary>The player's cached statistics.</summary>
    IReadOnlyDictionary<StatisticName, int> GetPlayerStatistics();

    /// <summary>Moves a cached statistic by |<paramref name="value"/>|, up when <paramref name="add"/>.</summary>
    void UpdatePlayerStatistic(StatisticName statistic, int value, bool add);
}
