using KernelToss.Engine.Logging;
using KernelToss.Engine.Serialization;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues.Serializable;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues;

/// <summary>
/// The game's side of the league service: reads the catalogue from title data once the player's data is
/// loaded, and hands the service the cached balances and statistics with the player data's own writers.
/// </summary>
public sealed class LeagueInstaller : ILeagueInstaller
{
    private readonly IAllServices _allServices;
    private readonly PlayFabManager _playFabManager;
    private readonly StaticDataInstaller _staticDataInstaller;
    private readonly Log _log;
    private LeagueSettings? _leagueSettings;
    private string? _reported;

    /// <summary>Becomes the league service's installer.</summary>
    public LeagueInstaller(IAllServices allServices, PlayFabManager playFabManager, StaticDataInstaller staticDataInstaller,
        InfrastructureLeagueManager leagues, LeagueGroupSetting leagueGroupsDisplaySetting, Log log)
    {
        _allServices = allServices;
        _playFabManager = playFabManager;
        _staticDataInstaller = staticDataInstaller;
        _log = log;
        this.leagueGroupsDisplaySetting = leagueGroupsDisplaySetting;
        leagues.Init(this);
    }

    /// <summary>The league group display settings.</summary>
    public readonly LeagueGroupSetting leagueGroupsDisplaySetting;

    /// <summary>Why there is no catalogue: missing, unreadable or empty; absent while there is one (or the data is not loaded yet).</summary>
    public LeagueCatalogueProblem? Problem { get; private set; }

    /// <summary>The catalogue, or absent.</summary>
    public LeagueSettings? LeagueSettings => GetLeagueSettings();

    /// <summary>The display settings per group.</summary>
    public LeagueGroupsInfo LeagueGroupsInfo => leagueGroupsDisplaySetting.leagueGroupsInfo;

    private PlayFabData Data => _allServices.UserDataService.PlayFabData;

    /// <inheritdoc />
    public StaticDataInstaller GetStaticDataInstaller() => _staticDataInstaller;

    /// <inheritdoc />
    // Read once per run, as soon as the player's data is loaded; a missing or unreadable record is tried again
    // on the next read (a later sign-in brings fresh title data) and reported once per text.
    public LeagueSettings? GetLeagueSettings()
    {
        if (_leagueSettings is not null || !Data.IsInitialized) return _leagueSettings;
        if (Data.TitleData is null || !Data.TitleData.TryGetValue(LeagueSettings.Key, out var json) || string.IsNullOrWhiteSpace(json))
        {
            Report(LeagueCatalogueProblem.Missing, "", $"Title data \"{LeagueSettings.Key}\" is missing");
            return null;
        }
        try
        {
            var settings = Sanitised(JsonUtility.FromJson<LeagueSettings>(json));
            if (settings.leagueItems.Length == 0) Report(LeagueCatalogueProblem.Empty, json, $"Title data \"{LeagueSettings.Key}\" lists no league");
            else
            {
                _leagueSettings = settings;
                Problem = null;
            }
        }
        catch (FormatException e)
        {
            Report(LeagueCatalogueProblem.Unreadable, json, $"Title data \"{LeagueSettings.Key}\" is unreadable: {e.Message}");
        }
        return _leagueSettings;
    }

    /// <inheritdoc />
    public IReadOnlyDictionary<CurrencyCode, int> GetPlayerCurrencies() => Data.Currencies;

    /// <inheritdoc />
    public IReadOnlyList<UnlockedLeagueInfo>? GetUnlockedItems() => new List<UnlockedLeagueInfo>();

    /// <inheritdoc />
    public void UpdatePlayerCurrency(CurrencyCode currency, int value, bool add) => _playFabManager.UpdateVirtualCurrency(currency, value, add);

    /// <inheritdoc />
    public IReadOnlyDictionary<StatisticName, int> GetPlayerStatistics() => Data.Statistics;

    /// <inheritdoc />
    public void UpdatePlayerStatistic(StatisticName statistic, int value, bool add) => _playFabManager.UpdateStatistics(statistic, value, add);

    private void Report(LeagueCatalogueProblem problem, string text, string line)
    {
        Problem = problem;
        if (_reported == text + problem) return;
        _reported = text + problem;
        _log.Error(line);
    }

    // A currency or statistic the game does not know can neither be checked nor shown: it is left out of the
    // catalogue here, once, with one line per entry, so every later check and screen sees only known names.
    private LeagueSettings Sanitised(LeagueSettings settings)
    {
        for (int i = 0; i < settings.leagueItems.Length; i++)
        {
            var item = settings.leagueItems[i] ??= new LeagueItem();
            item.itemNeedStatistics = Known(item.itemNeedStatistics, s => s.statisticName, IsStatistic, i, "statistic");
            item.itemBetCurrencies = Known(item.itemBetCurrencies, c => c.currencyCode, IsCurrency, i, "currency");
            item.finesCancelCurrencies = Known(item.finesCancelCurrencies, c => c.currencyCode, IsCurrency, i, "currency");
            item.rewardInfo ??= new RewardInfo();
            foreach (var reward in item.rewardInfo.addCurrencies)
                reward.currencies = Known(reward.currencies, c => c.currencyCode, IsCurrency, i, "currency");
            foreach (var reward in item.rewardInfo.addStatistics)
                reward.statistics = Known(reward.statistics, s => s.statisticName, IsStatistic, i, "statistic");
        }
        return settings;
    }

    private T[] Known<T>(T[] entries, Func<T, string> name, Func<string, bool> known, int league, string kind)
    {
        if (Array.TrueForAll(entries, e => known(name(e)))) return entries;
        foreach (var e in entries)
            if (!known(name(e))) _log.Error($"League {league}: unknown {kind} '{name(e)}' skipped");
        return Array.FindAll(entries, e => known(name(e)));
    }

    private static bool IsStatistic(string name) => EnumNames.TryParse<StatisticName>(name, out _);

    private static bool IsCurrency(string name) => EnumNames.TryParse<CurrencyCode>(name, out _);
}
