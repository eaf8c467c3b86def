using System.Globalization;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Dialogs.Windows;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend;

using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Match;
using KernelToss.Game.Progression;
using KernelToss.Game.Backend.Cloud.Leagues;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues;

/// <summary>
/// The game's league choices: keeps the selected league, checks before a match that the player can enter and
/// afford it, turns a league's arguments into match settings and looks up its rewards. It registers the bet of
/// the selected league when a match starts, and asks the league entries on screen to re-evaluate themselves on
/// every balance or level change.
/// </summary>
public sealed class LeagueManager : ILeagueGameRegistration, IDisposable
{
    private readonly ILeagueInstaller _leagueInstaller;
    private readonly InfrastructureLeagueManager _leagues;
    private readonly InfrastructureLevelManager _levels;
    private readonly Func<GameStateMachine> _gameStateMachine;
    private readonly PlayFabManager _playFabManager;
    private readonly Log _log;
    private LeagueItemSelectInfo _leagueItemSelectInfo;

    /// <summary>Subscribes to the selection attempts, the bet events and the balance and level changes.</summary>
    public LeagueManager(ILeagueInstaller leagueInstaller, InfrastructureLeagueManager leagues, InfrastructureLevelManager levels,
        Func<GameStateMachine> gameStateMachine, PlayFabManager playFabManager, Log log)
    {
        _leagueInstaller = leagueInstaller;
        _leagues = leagues;
        _levels = levels;
        _gameStateMachine = gameStateMachine;
        _playFabManager = playFabManager;
        _log = log;
        _playFabManager.OnUpdateVirtualCurrency += OnUpdateVirtualCurrency;
        _levels.OnUpdateLevel += OnUpdateLevel;
        _leagues.OnTrySelectItem += OnTrySelectItem;
        _leagues.OnStartBetGame += OnStartBetGame;
        _leagues.OnStartBetGameError += OnStartBetGameError;
    }

    /// <summary>The selected league; empty until the first selection.</summary>
    public LeagueItemSelectInfo LeagueItemSelectInfo
    {
        get => _leagueItemSelectInfo;
        set => _leagueItemSelectInfo = value;
    }

    /// <summary>
    /// Enters the opponent search with the selected league, unless the player lacks the currency for its bet plus
    /// a shot per hit of its hit limit, or a statistic it asks for: then the dialog that says so opens instead.
    /// True when the search was entered.
    /// </summary>
    public bool Play(DialogNoCurrencyOnPlay noCurrency, DialogNoStatisticOnPlay noStatistic)
    {
        if (PlayHeld?.Invoke() == true) return false;
        if (_leagueItemSelectInfo.LeagueItemInfo is not { } selected)
        {
            _log.Error("Play: no league is selected");
            return false;
        }
        var league = selected.LeagueItem;
        if (!TryGetGamePlaySetting(league, out var settings))
        {
            _log.Error($"Play: league {selected.Index} has no usable hit limit and distance");
            return false;
        }

        // A league without a bet still needs the shots: every shot of the player's costs one kernel.
        var bet = league.itemBetCurrencies.Length > 0 ? league.itemBetCurrencies[0] : new KernelToss.Backend.Client.Functions.Leagues.Serializable.Currency(nameof(CurrencyCode.КЕ), 0);
        if (noCurrency.CreateDialog(new CurrencyValue { name = bet.currencyCode, value = bet.currencyNeed + settings.CountKernelWin })) return false;
        if (league.itemNeedStatistics.Length > 0)
        {
            var need = league.itemNeedStatistics[0];
            if (noStatistic.CreateDialog(new StatisticValue { StatisticName = need.statisticName, Value = need.value })) return false;
        }
        _gameStateMachine().Enter<ISearchRoute>();
        return true;
    }

    /// <summary>Whether the balance pays the selected league's bet and a shot per hit of its hit limit (what Play asks).</summary>
    public bool CanPaySelected()
    {
        if (_leagueItemSelectInfo.LeagueItemInfo is not { } selected || !TryGetGamePlaySetting(selected.LeagueItem, out var settings)) return false;
        var league = selected.LeagueItem;
        var bet = league.itemBetCurrencies.Length > 0 ? league.itemBetCurrencies[0] : new KernelToss.Backend.Client.Functions.Leagues.Serializable.Currency(nameof(CurrencyCode.КЕ), 0);
        return _playFabManager.GetCurrency(bet.currencyCode) >= bet.currencyNeed + settings.CountKernelWin;
    }

    /// <summary>
    /// Asked first by <see cref="Play"/>: true when play must wait (the last match's result is still being saved),
    /// having told the player why.
    /// </summary>
    public Func<bool>? PlayHeld { get; set; }

    /// <summary>Match settings of the selected league; empty when none is selected.</summary>
    public GameSettings GetGamePlaySetting() =>
        _leagueItemSelectInfo.LeagueItemInfo is { } selected ? GetGamePlaySetting(selected.LeagueItem) : default;

    /// <summary>Match settings of a league: the hit limit from its first argument, the distance from its second (0 when unreadable).</summary>
    public GameSettings GetGamePlaySetting(LeagueItem leagueItem)
    {
        TryGetGamePlaySetting(leagueItem, out var settings);
        return settings;
    }

    /// <summary>
    /// Match settings of a league; false when its arguments do not give a hit limit and a distance of at least 1,
    /// in which case the league cannot be played (it stays closed on the panel).
    /// </summary>
    public static bool TryGetGamePlaySetting(LeagueItem leagueItem, out GameSettings settings)
    {
        var arguments = leagueItem.arguments;
        bool hits = TryArgument(arguments, 0, out int countKernelWin);
        bool distance = TryArgument(arguments, 1, out int distanceValue);
        settings = new GameSettings { CountKernelWin = countKernelWin, Distance = distanceValue };
        return hits && distance && countKernelWin >= 1 && distanceValue >= 1;
    }

    /// <summary>True when the league's arguments make a match.</summary>
    public static bool IsPlayable(LeagueItem leagueItem) => TryGetGamePlaySetting(leagueItem, out _);

    /// <summary>Match settings of the last league of the catalogue.</summary>
    public GameSettings GetLevelUpInfoMax() =>
        _leagueInstaller.GetLeagueSettings() is { leagueItems.Length: > 0 } settings ? GetGamePlaySetting(settings.leagueItems[^1]) : default;

    /// <summary>The league's reward in <paramref name="currency"/> for an outcome: entry 0 for a win, entry 1 otherwise; 0 when there is
    /// none.</summary>
    public int GetRewards(Result result, LeagueItem leagueItem, CurrencyCode currency)
    {
        var rewards = leagueItem.rewardInfo.addCurrencies;
        int entry = result == Result.Win ? 0 : 1;
        if (entry >= rewards.Length) return 0;
        foreach (var reward in rewards[entry].currencies)
            if (string.Equals(reward.currencyCode, currency.ToString(), StringComparison.Ordinal)) return reward.currencyNeed;
        return 0;
    }

    /// <summary>Only logs: the match's own result save settles the bet.</summary>
    public void SendGameResult(Result result) => _log.Info("SendGameResult");

    /// <summary>Registers the bet of the selected league; nothing is registered when none is selected.</summary>
    public void StartSelectedLeagueGame()
    {
        if (_leagueItemSelectInfo.LeagueItemInfo is { } selected) _leagues.StartLeagueGame(selected);
        else _log.Error("No league game registered: no league is selected");
    }

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        _playFabManager.OnUpdateVirtualCurrency -= OnUpdateVirtualCurrency;
        _levels.OnUpdateLevel -= OnUpdateLevel;
        _leagues.OnTrySelectItem -= OnTrySelectItem;
        _leagues.OnStartBetGame -= OnStartBetGame;
        _leagues.OnStartBetGameError -= OnStartBetGameError;
    }

    // Only a league whose thresholds are met (and that makes a match) can be selected; paying is checked at play.
    private void OnTrySelectItem(LeagueItemSelectInfo info)
    {
        if (!info.HasStatistics || info.LeagueItemInfo is not { } league || !IsPlayable(league.LeagueItem)) return;
        _leagueItemSelectInfo = info;
        _leagues.SelectedItem = league.Index;
    }

    private void OnUpdateVirtualCurrency(CurrencyCode currency, int value) => _leagues.UpdateItems();

    private void OnUpdateLevel(int oldLevel, int newLevel) => _leagues.UpdateItems();

    private void OnStartBetGame(LeagueItemInfo info) => _log.Info("OnStartBetGame");

    private void OnStartBetGameError(PlayFabCustomError error)
    {
        _log.Error("server error");
        _log.Error(error.ToString());
    }

    private static bool TryArgument(string[] arguments, int index, out int value)
    {
        value = 0;
        return index < arguments.Length && int.TryParse(arguments[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
