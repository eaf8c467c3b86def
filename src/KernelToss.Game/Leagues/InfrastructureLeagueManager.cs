using System.Globalization;
using KernelToss.Backend.Client;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Backend.Cloud.Leagues;
using KernelToss.Game.Backend.Data;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues;

/// <summary>
/// The league service: the catalogue and the requirement checks, the stored selection, and the four league
/// functions, whose reported changes it mirrors into the cached balances. One per game run; it knows no screen.
/// </summary>
public sealed class InfrastructureLeagueManager(PlayFabLeagueApi api, ISettingsStore settingsStore, Log log)
{
    /// <summary>Settings store key of the selected league index.</summary>
    public const string ppSelectedItemKey = "selectedItem";

    private ILeagueInstaller? _leagueInstaller;

    /// <summary>A screen asks to select a league.</summary>
    public event Action<LeagueItemSelectInfo>? OnTrySelectItem;
    /// <summary>The stored selection changed to this league index.</summary>
    public event Action<int>? OnSelectedItem;
    /// <summary>A registration succeeded and the bet left the cached balance.</summary>
    public event Action<LeagueItemInfo>? OnStartBetGame;
    /// <summary>"RegistrationGame" was refused.</summary>
    public event Action<PlayFabCustomError>? OnStartBetGameError;
    /// <summary>A result was applied.</summary>
    public event Action? OnFinishBetGame;
    /// <summary>A cancellation was applied.</summary>
    public event Action? OnCancelGame;
    /// <summary>A bonus was applied.</summary>
    public event Action? OnGetBonus;
    /// <summary>Every league entry on screen should re-evaluate itself.</summary>
    public event Action? OnUpdateItems;
    /// <summary>A league function was refused.</summary>
    public event Action<PlayFabCustomError>? OnPlayFabCustomError;
    /// <summary>A league call failed in the backend client.</summary>
    public event Action<BackendError>? OnPlayFabError;

    /// <summary>Stores the game's installer.</summary>
    public void Init(ILeagueInstaller leagueInstaller) => _leagueInstaller = leagueInstaller;

    /// <summary>The installer; using the service before it is set is a programming error.</summary>
    public ILeagueInstaller LeagueInstaller => _leagueInstaller
        ?? throw new InvalidOperationException("you need to implement the LeagueInstaller interface, and initialize it InfrastructureLeagueManager.Init");

    /// <summary>The catalogue; reading it before it is loaded is a programming error.</summary>
    public LeagueSettings LeagueSettings => LeagueInstaller.GetLeagueSettings() ?? throw new InvalidOperationException("LeagueSettings is null");

    /// <summary>True once the installer is set and holds a catalogue.</summary>
    public bool IsReady => _leagueInstaller?.GetLeagueSettings() is not null;

    /// <summary>The leagues.</summary>
    public LeagueItem[] LeagueItems => LeagueSettings.leagueItems;

    /// <summary>The static display data.</summary>
    public StaticDataInstaller StaticDataInstaller => LeagueInstaller.GetStaticDataInstaller();

    /// <summary>The player's cached statistics.</summary>
    public IReadOnlyDictionary<StatisticName, int> PlayerStatistics => LeagueInstaller.GetPlayerStatistics();

    /// <summary>Leagues open regardless of statistics.</summary>
    public IReadOnlyList<UnlockedLeagueInfo>? UnlockedItems => LeagueInstaller.GetUnlockedItems();

    /// <summary>The player's cached balances.</summary>
    public IReadOnlyDictionary<CurrencyCode, int> PlayerVirtualCurrency => LeagueInstaller.GetPlayerCurrencies();

    /// <summary>Moves a cached balance through the installer.</summary>
    public void UpdatePlayerCurrency(CurrencyCode currency, int value, bool add) => LeagueInstaller.UpdatePlayerCurrency(currency, value, add);

    /// <summary>Moves a cached statistic through the installer.</summary>
    public void UpdatePlayerStatistic(StatisticName statistic, int value, bool add) => LeagueInstaller.UpdatePlayerStatistic(statistic, value, add);

    /// <summary>The stored league index, -1 when none is stored; setting a new one stores it and raises <see cref="OnSelectedItem"/>.</summary>
    public int SelectedItem
    {
        get => int.TryParse(settingsStore.GetString(ppSelectedItemKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
            ? index
            : -1;
        set
        {
            if (value == SelectedItem) return;
            settingsStore.SetString(ppSelectedItemKey, value.ToString(CultureInfo.InvariantCulture));
            // Written through at once, so a selection survives a crash as well as a restart.
            settingsStore.Save();
            OnSelectedItem?.Invoke(value);
        }
    }

    /// <summary>True unless the league is in the unlocked list.</summary>
    public bool CheckIsLocked(LeagueItemInfo? info)
    {
        if (info is null || UnlockedItems is not { } unlocked) return true;
        foreach (var item in unlocked)
            if (item.index == info.Index && item.league == info.LeagueItem.leagueType) return false;
        return true;
    }

    /// <summary>True when the cached balances pay every bet entry (a missing balance counts as 0).</summary>
    public bool HasCurrency(LeagueItem item)
    {
        var balances = PlayerVirtualCurrency;
        foreach (var bet in item.itemBetCurrencies)
        {
            if (bet.currencyNeed == 0) continue;
            int balance = EnumNames.TryParse<CurrencyCode>(bet.currencyCode, out var code) ? balances.GetValueOrDefault(code) : 0;
            if (balance < bet.currencyNeed) return false;
        }
        return true;
    }

    /// <summary>True when the cached statistics meet every threshold (a missing statistic counts as 0).</summary>
    public bool HasStatistic(LeagueItem item)
    {
        var statistics = PlayerStatistics;
        foreach (var need in item.itemNeedStatistics)
        {
            if (need.value == 0) continue;
            int value = EnumNames.TryParse<StatisticName>(need.statisticName, out var name) ? statistics.GetValueOrDefault(name) : 0;
            if (value < need.value) return false;
        }
        return true;
    }

    /// <summary>Asks the game to select a league.</summary>
    public void OnSelectItemDispatch(LeagueItemSelectInfo info) => OnTrySelectItem?.Invoke(info);

    /// <summary>Asks every league entry on screen to re-evaluate itself.</summary>
    public void UpdateItems() => OnUpdateItems?.Invoke();

    /// <summary>The key of the match the next registration is for (room and match number), or null.</summary>
    public string? MatchKey { get; set; }

    /// <summary>
    /// Registers the bet of a league game; on success the bet the backend answers it took leaves the cached balance
    /// (the catalogue's bet when the answer does not say, as an older backend's does not).
    /// </summary>
    public void StartLeagueGame(LeagueItemInfo info) =>
        api.RegistrationGame(new RegistrationGameRequest { leagueItemIndex = info.Index, matchKey = MatchKey },
            response =>
            {
                if (response?.betCurrencies is { } taken)
                {
                    foreach (var bet in taken)
                        if (Parse<CurrencyCode>(bet.currencyCode, "currency") is { } currency) UpdatePlayerCurrency(currency, bet.value, add: false);
                }
                else
                {
                    foreach (var bet in info.LeagueItem.itemBetCurrencies)
                        if (Parse<CurrencyCode>(bet.currencyCode, "currency") is { } currency) UpdatePlayerCurrency(currency, bet.currencyNeed, add: false);
                }
                OnStartBetGame?.Invoke(info);
            },
            error =>
            {
                CustomError(error);
                OnStartBetGameError?.Invoke(error);
            },
            error => OnPlayFabError?.Invoke(error));

    /// <summary>Sends the result of the registered game and applies what it reports.</summary>
    public void FinisLeagueGame(bool win, int rewardInfoIndex) =>
        api.SendGameResult(new GameResultRequest { win = win, rewardInfoIndex = rewardInfoIndex },
            response =>
            {
                Apply(response?.currencyUpdates, response?.statisticUpdates);
                OnFinishBetGame?.Invoke();
            },
            CustomError,
            error => OnPlayFabError?.Invoke(error));

    /// <summary>Cancels the registered game and applies the refunds and fines it reports.</summary>
    public void CancelLeagueGame() =>
        api.CancelLeagueGame(new CancelGameRequest(),
            response =>
            {
                Apply(response?.currencyUpdates, response?.statisticUpdates);
                foreach (var fine in response?.finesCancelCurrencies ?? [])
                    if (Parse<CurrencyCode>(fine.currencyCode, "currency") is { } currency) UpdatePlayerCurrency(currency, fine.value, add: false);
                OnCancelGame?.Invoke();
            },
            CustomError,
            error => OnPlayFabError?.Invoke(error));

    /// <summary>Claims the bonus of the latest game and applies what it reports.</summary>
    public void GetBonus(bool win, int rewardInfoIndex) =>
        api.GetBonus(new GetBonusRequest { win = win, rewardInfoIndex = rewardInfoIndex },
            response =>
            {
                Apply(response?.currencyUpdates, response?.statisticUpdates);
                OnGetBonus?.Invoke();
            },
            CustomError,
            error => OnPlayFabError?.Invoke(error));

    private void Apply(IEnumerable<CurrencyUpdate>? currencies, IEnumerable<StatisticUpdate>? statistics)
    {
        foreach (var update in currencies ?? [])
            if (Parse<CurrencyCode>(update.currencyCode, "currency") is { } currency) UpdatePlayerCurrency(currency, update.value, add: true);

        // Each statistic ends at its value before the answer plus the reported change. Raising one can raise
        // another on the client (more experience raises the level), and the backend reports that change too:
        // counted from the values before, it is counted once. A value already past its target stays.
        var before = new Dictionary<StatisticName, int>(PlayerStatistics);
        var targets = new List<(StatisticName Statistic, long Target)>();
        foreach (var update in statistics ?? [])
        {
            if (Parse<StatisticName>(update.statisticName, "statistic") is not { } statistic) continue;
            int i = targets.FindIndex(t => t.Statistic == statistic);
            long target = (i >= 0 ? targets[i].Target : before.GetValueOrDefault(statistic)) + Math.Abs((long)update.value);
            if (i >= 0) targets[i] = (statistic, target);
            else targets.Add((statistic, target));
            long now = PlayerStatistics.GetValueOrDefault(statistic);
            if (target > now) UpdatePlayerStatistic(statistic, (int)Math.Min(target - now, int.MaxValue), add: true);
        }
    }

    // A name the game does not know cannot be mirrored; the backend keeps the real value, so it is skipped.
    private TEnum? Parse<TEnum>(string? name, string kind) where TEnum : struct, Enum
    {
        if (EnumNames.TryParse<TEnum>(name, out var member)) return member;
        log.Error($"Unknown {kind} '{name}' skipped");
        return null;
    }

    private void CustomError(PlayFabCustomError error)
    {
        OnPlayFabCustomError?.Invoke(error);
        log.Error("SendGameResult:" + error.ErrorMessage);
    }
}
