using System.Collections;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Localization;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues;
using LeagueItem = KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem;
using Currency = KernelToss.Game.Backend.Data.Currency;
using KernelToss.Game.Network;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Rooms.Client;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Match;

/// <summary>Who asked for a rematch.</summary>
[Flags]
public enum RematchStatus
{
    None = 0,
    Local = 1,
    Remote = 2,
    All = 3,
}

/// <summary>One side of the result: its outcome, colour and score.</summary>
public sealed record GameMatchInfo(Color Color, Result Result, int ScoreMe);

/// <summary>The result's headline and both sides.</summary>
public sealed record GameMatchInfos(string Paragraph, GameMatchInfo Local, GameMatchInfo Remote);

/// <summary>
/// The result screen: the outcome with the counted scores, the rewards the backend paid, play again, home, and a
/// rematch. A rematch asks the other player, who has a short time to accept; against a bot it starts at once.
/// No new game is registered while the result is still being saved.
/// </summary>
public sealed class GameResultViewModel : ViewModelBase
{
    /// <summary>Seconds the other player has to answer a rematch.</summary>
    public const float RematchSeconds = 15f;

    private readonly GameStateMachine _stateMachine;
    private readonly INetworkRPC _rpc;
    private readonly NetworkManager _network;
    private readonly INetworkCallbacks _callbacks;
    private readonly LeagueManager _leagues;
    private readonly MatchResultSaver _saver;
    private readonly Localizer _localizer;
    private readonly IRoutineRunner _runner;
    private Routine? _dialog;
    private bool _vsBot;
    private bool _destroyed;

    /// <summary>Subscribes to the rematch calls and to the room's leaving events.</summary>
    public GameResultViewModel(GameStateMachine stateMachine, INetworkRPC rpc, NetworkManager network, INetworkCallbacks callbacks,
        LeagueManager leagues, MatchResultSaver saver, Localizer localizer, IRoutineRunner runner)
    {
        (_stateMachine, _rpc, _network, _callbacks, _leagues, _saver, _localizer, _runner) = (stateMachine, rpc, network, callbacks, leagues, saver, localizer, runner);
        _rpc.OnRematch += OnRematchRemote;
        _rpc.OnRematchAccepted += OnRematchAccepted;
        _rpc.OnRematchCannotPay += OnRematchCannotPay;
        _callbacks.PlayerLeftRoom += OnPlayerLeft;
        _callbacks.LeftRoom += DestroyDialogs;
        _callbacks.Disconnected += OnDisconnected;
    }

    public readonly BindableProperty<bool> ShowWindow = new();
    public readonly BindableProperty<bool> RematchButtonStatus = new() { Value = true };
    public readonly BindableProperty<GameMatchInfos?> MatchInfos = new();
    public readonly BindableProperty<List<StatisticValue>?> StatisticRewards = new();
    public readonly BindableProperty<List<CurrencyValue>?> CurrencyRewards = new();
    /// <summary>The result is on its way to the backend.</summary>
    public readonly BindableProperty<bool> Saving = new();
    /// <summary>The backend refused the result.</summary>
    public readonly BindableProperty<bool> SaveFailed = new();

    /// <summary>Whether the match was played without a bet.</summary>
    public readonly BindableProperty<bool> Practice = new();

    /// <summary>Whether the server holds this match's winnings for review.</summary>
    public readonly BindableProperty<bool> Held = new();
    /// <summary>A try to save failed on the way (backend lost, or the server's record not in yet): it is tried again.</summary>
    public readonly BindableProperty<bool> SaveDelayed = new();
    /// <summary>A short line under the buttons: the rematch's state.</summary>
    public readonly BindableProperty<string> Status = new() { Value = "" };
    /// <summary>Seconds left to answer the other player's rematch; 0 when no question is open.</summary>
    public readonly BindableProperty<int> QuestionSeconds = new();
    /// <summary>Whether the card of the other seat is shown.</summary>
    public PlayerInfo? LocalInfo { get; private set; }
    /// <summary>The other seat's display data.</summary>
    public PlayerInfo? RemoteInfo { get; private set; }

    /// <summary>Who asked for a rematch so far.</summary>
    public RematchStatus rematchStatus { get; private set; }

    /// <summary>The cards: the local seat and the first other one.</summary>
    public void Initialization(IGamePlayData gamePlayData)
    {
        LocalInfo = gamePlayData.PlayersData.FirstOrDefault(p => p.IsLocal)?.PlayerInfo;
        RemoteInfo = gamePlayData.PlayersData.FirstOrDefault(p => !p.IsLocal)?.PlayerInfo;
    }

    /// <summary>
    /// Shows the match's scores with a "Saving…" headline: the outcome shown is the backend's settlement, set by
    /// <see cref="ShowSettled"/> once it answers, never the client's own count.
    /// </summary>
    public void Show(IGamePlayData data, bool vsBot, bool inRoom)
    {
        _vsBot = vsBot;
        _data = data;
        var local = data.PlayersData.FindIndex(p => p.IsLocal);
        var remote = data.PlayersData.FindIndex(p => !p.IsLocal);
        _scores = (local < 0 ? 0 : data.PlayersData[local].Score, remote < 0 ? 0 : data.PlayersData[remote].Score);
        // Nothing is shown as paid before the backend says what it paid.
        StatisticRewards.Value = null;
        CurrencyRewards.Value = null;
        NetChange.Value = null;
        // A previous match's notes do not carry over to this one's screen.
        SaveFailed.Value = false;
        SaveDelayed.Value = false;
        Held.Value = false;
        Practice.Value = false;
        MatchInfos.Value = new GameMatchInfos(_localizer.Get("Match saving"),
            new GameMatchInfo(Color.White, Result.None, _scores.Local), new GameMatchInfo(Color.White, Result.None, _scores.Remote));
        RematchButtonStatus.Value = inRoom;
        ReplayRoom.Value = inRoom ? _network.CurrentRoom?.Name : null;
        ShowWindow.Value = true;
    }

    private IGamePlayData? _data;
    private (int Local, int Remote) _scores;

    /// <summary>
    /// Ends a match played without a bet: nothing is saved or paid, so this client's count is the headline (never the
    /// "Saving…" of a match that waits for its settlement).
    /// </summary>
    public void ShowPractice(Result counted)
    {
        Practice.Value = true;
        MatchInfos.Value = Infos(MatchResults, _localizer, counted, _scores);
        SetRewards(null, null, Result.Lost);
    }

    /// <summary>The outcome the backend settled, or null while it has not answered (or answered without one).</summary>
    public Result? Settled { get; private set; }

    /// <summary>
    /// Shows the backend's settlement: its outcome is the headline whatever this client counted (a disagreement is
    /// logged). A void match (the server's record never came) is neither won nor lost. Returns the outcome shown.
    /// </summary>
    public Result ShowSettled(SaveGameResult? answer, Result counted, Engine.Logging.Log log)
    {
        var settled = answer?.settledOutcome switch
        {
            "win" => Result.Win,
            "loss" => Result.Lost,
            "void" => Result.None,
            _ => counted, // an answer without a settlement (an older backend): the count is all there is
        };
        if (settled != counted) log.Info($"Result: this client counted {counted}, the backend settled {answer?.settledOutcome}; showing the settlement");
        Settled = settled;
        MatchInfos.Value = Infos(MatchResults, _localizer, settled, _scores);
        return settled;
    }

    /// <summary>
    /// The headline and both sides for a settled outcome, from the authored table: the headline is the local outcome's
    /// term, each score takes its own side's colour (the other side lost what this one won; a void is void for both).
    /// </summary>
    public static GameMatchInfos Infos(MatchResults table, Localizer localizer, Result local, (int Local, int Remote) scores)
    {
        var other = local switch { Result.Win => Result.Lost, Result.Lost => Result.Win, _ => Result.None };
        var own = table.Get(local);
        return new GameMatchInfos(localizer.Get(own.paragraph),
            new GameMatchInfo(own.Color, local, scores.Local), new GameMatchInfo(table.Get(other).Color, other, scores.Remote));
    }

    /// <summary>Hides the screen.</summary>
    public void Hide() => ShowWindow.Value = false;

    /// <summary>The authored outcome table: each outcome's headline term and colour.</summary>
    public MatchResults MatchResults { get; set; } = MatchResults.CreateDefault();

    /// <summary>The rewards: the statistic changes the backend made, and the currency it paid (the pot on a win, plus the league's reward).</summary>
    public void SetRewards(SaveGameResult? result, LeagueItem? leagueItem, Result playerGameResult)
    {
        StatisticRewards.Value = result?.statisticsUpdate ?? [];
        // Held winnings are not paid now: the screen shows none and says why.
        Held.Value = result?.held == true;
        if (!string.IsNullOrEmpty(result?.settledOutcome))
        {
            // What the settlement paid, as the backend says; a void match returned the bet and charged nothing.
            CurrencyRewards.Value = [new CurrencyValue { name = nameof(Currency.КЕ), value = result.settledAmount }];
            NetChange.Value = result.settledOutcome == "void" ? 0 : MatchNetChange(result.settledAmount, leagueItem, OwnShots);
            return;
        }
        var pot = playerGameResult == Result.Win && !Held.Value ? (MatchInfos.Value is null ? 0 : _potOf) : 0;
        var reward = leagueItem is null || Held.Value ? 0 : _leagues.GetRewards(playerGameResult, leagueItem, Currency.КЕ);
        CurrencyRewards.Value = [new CurrencyValue { name = nameof(Currency.КЕ), value = pot + reward }];
        NetChange.Value = result is null ? null : MatchNetChange(pot + reward, leagueItem, OwnShots);
    }

    /// <summary>
    /// What the match changed in the player's purse, once the save answered: what it paid, less the bet and the
    /// player's own shots (one kernel each). Null until then. (Derived here from the answer and the league; a
    /// settlement that names its own amount replaces this one place.)
    /// </summary>
    public readonly BindableProperty<int?> NetChange = new();

    /// <summary>The player's own shots of the match (each cost a kernel).</summary>
    public int OwnShots { get; set; }

    /// <summary>Paid, less the league's bet in kernels and the shots.</summary>
    public static int MatchNetChange(int paid, LeagueItem? leagueItem, int ownShots)
    {
        var bet = leagueItem?.itemBetCurrencies.Where(c => c.currencyCode == nameof(Currency.КЕ)).Sum(c => c.currencyNeed) ?? 0;
        return paid - bet - ownShots;
    }

    private int _potOf;

    /// <summary>The pot of the match, for the currency reward.</summary>
    public int Pot { set => _potOf = value; }

    /// <summary>Whether play again and rematch may register a new game now.</summary>
    public bool CanRegister => !_saver.IsPending && !Saving.Value;

    /// <summary>The player asks for a rematch.</summary>
    public void OnRematch()
    {
        if (!RematchButtonStatus.Value || !CanRegister) return;
        // A rematch takes a new bet: one this player cannot pay is never asked for (nor played against a bot).
        if (!_leagues.CanPaySelected())
        {
            RematchButtonStatus.Value = false;
            Status.Value = _localizer.Get("Rematch you cannot pay");
            return;
        }
        RematchButtonStatus.Value = false;
        // The other player asked already: pressing Rematch is the answer, no second question.
        if ((rematchStatus & RematchStatus.Remote) != 0 && QuestionSeconds.Value > 0)
        {
            rematchStatus |= RematchStatus.Local;
            OnResult(true);
            return;
        }
        rematchStatus |= RematchStatus.Local;
        if (_vsBot)
        {
            _stateMachine.Enter<ILoadGamePlayDataRoute>();
            return;
        }
        Status.Value = _localizer.Get("Rematch waiting");
        _rpc.RPC_Rematch();
        StopDialog();
        _dialog = _runner.StartRoutine(WaitForAnswer());
    }

    /// <summary>The other player asks for a rematch: the question opens with its countdown.</summary>
    public void OnRematchRemote()
    {
        if (_destroyed) return;
        rematchStatus |= RematchStatus.Remote;
        StopDialog();
        if (!_leagues.CanPaySelected())
        {
            // Say why at once: the other player's wait ends with a message, and no bet is taken on either side.
            _rpc.RPC_RematchCannotPay();
            DestroyDialogs();
            Status.Value = _localizer.Get("Rematch you cannot pay");
            return;
        }
        if ((rematchStatus & RematchStatus.Local) != 0)
        {
            // Both pressed Rematch: that is agreement, and the master starts the new match.
            DestroyDialogs();
            Status.Value = _localizer.Get("Rematch starting");
            if (_network.IsMasterClient) _stateMachine.Enter<ILoadGamePlayDataRoute>();
            return;
        }
        _dialog = _runner.StartRoutine(Question());
    }

    /// <summary>The other player cannot pay the rematch's bet: no rematch, and none is played against a bot instead.</summary>
    public void OnRematchCannotPay()
    {
        if (_destroyed) return;
        DestroyDialogs();
        Status.Value = _localizer.Get("Rematch partner cannot pay");
    }

    /// <summary>The other player accepted: a new match for both, started by the room's master.</summary>
    public void OnRematchAccepted()
    {
        if (_destroyed) return;
        DestroyDialogs();
        Status.Value = _localizer.Get("Rematch starting");
        // The clients obey a state change only from the master, so the master starts the new match either way.
        if (_network.IsMasterClient) _stateMachine.Enter<ILoadGamePlayDataRoute>();
    }

    /// <summary>The answer to the other player's question.</summary>
    public void OnResult(bool value)
    {
        StopDialog();
        QuestionSeconds.Value = 0;
        if (value && !_leagues.CanPaySelected())
        {
            _rpc.RPC_RematchCannotPay();
            DestroyDialogs();
            Status.Value = _localizer.Get("Rematch you cannot pay");
            return;
        }
        if (value && CanRegister)
        {
            Status.Value = _localizer.Get("Rematch starting");
            _rpc.RPC_RematchAccepted();
            if (_network.IsMasterClient) _stateMachine.Enter<ILoadGamePlayDataRoute>();
        }
        else
        {
            Disconnect();
            RematchButtonStatus.Value = false;
            Status.Value = _localizer.Get("Rematch declined");
        }
    }

    /// <summary>A new search in the same league, through its checks.</summary>
    public void OnPlayAgain(Ui.Dialogs.Windows.DialogNoCurrencyOnPlay noCurrency, Ui.Dialogs.Windows.DialogNoStatisticOnPlay noStatistic)
    {
        if (!CanRegister) return;
        Disconnect();
        _leagues.Play(noCurrency, noStatistic);
    }

    /// <summary>The room the match was recorded in, whose replay the result screen offers; null when there is none.</summary>
    public readonly BindableProperty<string?> ReplayRoom = new();

    /// <summary>Leaves the room and plays this match again on the replay screen.</summary>
    public void OnReplay()
    {
        if (ReplayRoom.Value is not { } room) return;
        Disconnect();
        _stateMachine.Enter<IReplayRoute, string>(room);
    }

    /// <summary>Back to the main menu.</summary>
    public void OnHome()
    {
        Disconnect();
        _stateMachine.Enter<IMainMenuRoute>();
    }

    /// <summary>Stops a pending question and leaves the room service.</summary>
    public void Disconnect()
    {
        StopDialog();
        _network.Disconnect();
    }

    /// <summary>No rematch any more.</summary>
    public void DestroyDialogs()
    {
        RematchButtonStatus.Value = false;
        QuestionSeconds.Value = 0;
        StopDialog();
    }

    /// <inheritdoc />
    public override void OnDestory()
    {
        _destroyed = true;
        StopDialog();
        _rpc.OnRematch -= OnRematchRemote;
        _rpc.OnRematchAccepted -= OnRematchAccepted;
        _rpc.OnRematchCannotPay -= OnRematchCannotPay;
        _callbacks.PlayerLeftRoom -= OnPlayerLeft;
        _callbacks.LeftRoom -= DestroyDialogs;
        _callbacks.Disconnected -= OnDisconnected;
    }

    private void OnPlayerLeft(Player player)
    {
        if (!ShowWindow.Value || _vsBot) return;
        DestroyDialogs();
        Status.Value = _localizer.Get("Rematch left");
    }

    private void OnDisconnected(KernelToss.Rooms.Protocol.DisconnectCause cause)
    {
        if (!ShowWindow.Value) return;
        DestroyDialogs();
        if (cause != KernelToss.Rooms.Protocol.DisconnectCause.DisconnectByClientLogic) Status.Value = _localizer.Get("Rematch left");
    }

    private void StopDialog()
    {
        if (_dialog is not null) _runner.StopRoutine(_dialog);
        _dialog = null;
    }

    private IEnumerator WaitForAnswer()
    {
        yield return new WaitForSecondsRealtime(RematchSeconds + 2);
        _dialog = null;
        Disconnect();
        RematchButtonStatus.Value = false;
        Status.Value = _localizer.Get("Rematch no answer");
    }

    private IEnumerator Question()
    {
        for (var left = (int)RematchSeconds; left > 0; left--)
        {
            QuestionSeconds.Value = left;
            yield return new WaitForSecondsRealtime(1);
        }
        _dialog = null;
        OnResult(false);
    }
}
