using KernelToss.Backend.Client.Model;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Progression;

/// <summary>What the level-up service needs from the game: settings, the player's cached data and a routine host.</summary>
public interface ILevelUpInstaller
{
    /// <summary>The static data installer.</summary>
    StaticDataInstaller GetStaticDataInstaller();

    /// <summary>Title data "LevelUpSettings", read on each call; absent when the key is missing or unreadable.</summary>
    LevelUpSettings? GetLevelUpSetting();

    /// <summary>The statistic's name with its cached value.</summary>
    LevelUps.StatisticsInfo GetPlayerStatistics(Statistic statistic);

    /// <summary>The currency's code with its cached balance.</summary>
    LevelUps.CurrencyInfo GetPlayerCurrencies(Currency currency);

    /// <summary>The player's read-only user data.</summary>
    IReadOnlyDictionary<string, UserDataRecord>? GetPlayerReadyOnlyData();

    /// <summary>Moves a cached statistic by |value|, up when <paramref name="add"/>.</summary>
    void UpdatePlayerStatistic(LevelUps.StatisticsInfo statistic, bool add);

    /// <summary>Moves a cached balance by |value|, up when <paramref name="add"/>.</summary>
    void UpdatePlayerCurrency(LevelUps.CurrencyInfo currency, bool add);

    /// <summary>Where the service runs its timed waits; lives for the whole run.</summary>
    IRoutineRunner GetRoutineHost();
}
