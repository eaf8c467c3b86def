using System.Collections;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Data;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;

namespace KernelToss.Game.Network;

/// <summary>
/// The Search scene's controller: connects, lets the master close the room when it is full or the wait is over,
/// fills empty seats with bots, and starts the match for everyone. The whole search is bounded: when it cannot
/// finish in time, or the session fails, the player goes back to the main menu with a message.
/// </summary>
public sealed class SearchManager : Behaviour
{
    private GameStateMachine _stateMachine = null!;
    private INetworkCallbacks _callbacks = null!;
    private NetworkManager _network = null!;
    private INetworkRPC _rpc = null!;
    private MatchingSettings _settings = null!;
    private BotProfileManager _bots = null!;
    private ISearchOutcome _outcome = null!;
    private Log _log = null!;
    private bool _starting;
    private bool _finished;

    /// <summary>Set when the room's "BOTS" property came back from the room service.</summary>
    public bool waitRoomPropertiesUpdate;

    /// <summary>The private room of a challenge, or null for a random search; set before the search starts.</summary>
    public PrivateRoomPlan? privateRoom;

    /// <summary>How long a challenger waits for the friend (the challenge's time left); the search's bound otherwise.</summary>
    public float privateWaitSeconds;

    /// <summary>Called once when the search screen goes, whatever follows (a challenge is used up or withdrawn then).</summary>
    public Action? onLeft;

    /// <summary>Raised when "BOTS" arrives, on every client.</summary>
    public event Action<PlayFabBots>? OnRoomPropertiesUpdateBots;

    /// <summary>Hands the controller its collaborators.</summary>
    public void Construct(GameStateMachine stateMachine, INetworkCallbacks callbacks, NetworkManager network, INetworkRPC rpc,
        MatchingSettings settings, BotProfileManager bots, ISearchOutcome outcome, Log log)
    {
        _stateMachine = stateMachine;
        _callbacks = callbacks;
        _network = network;
        _rpc = rpc;
        _settings = settings;
        _bots = bots;
        _outcome = outcome;
        _log = log;
    }

    /// <summary>Whether the search is over (the match was entered or the player was sent back).</summary>
    public bool Finished => _finished;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _callbacks.RoomPropertiesUpdate += RoomPropertiesUpdate;
        _callbacks.PlayerEnteredRoom += OnPlayerEnteredRoom;
        _callbacks.JoinRoom += OnJoinRoom;
        _callbacks.MasterClientSwitched += OnMasterClientSwitched;
        _rpc.OnEnterState += EnterState;
        _network.Failed += OnNetworkFailed;
        _network.PrivateJoinFailed += OnPrivateJoinFailed;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _callbacks.RoomPropertiesUpdate -= RoomPropertiesUpdate;
        _callbacks.PlayerEnteredRoom -= OnPlayerEnteredRoom;
        _callbacks.JoinRoom -= OnJoinRoom;
        _callbacks.MasterClientSwitched -= OnMasterClientSwitched;
        _rpc.OnEnterState -= EnterState;
        _network.Failed -= OnNetworkFailed;
        _network.PrivateJoinFailed -= OnPrivateJoinFailed;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => onLeft?.Invoke();

    /// <inheritdoc />
    protected override void Start()
    {
        if (privateRoom is not null)
        {
            // A challenge's room is only ever the two of them: no wait for bots, and the challenger waits as long as
            // the challenge is valid.
            _network.PrivateRoom = privateRoom;
            _network.Connect();
            StartCoroutine(Deadline(privateRoom.Create ? privateWaitSeconds : _settings.searchTimeoutSeconds,
                privateRoom.Create ? SearchFailure.ChallengeExpired : SearchFailure.TimedOut));
            return;
        }
        _network.Connect();
        Invoke(nameof(SearchPlayerTime), _settings.waitSecondInStartGame);
        StartCoroutine(Deadline(_settings.searchTimeoutSeconds, SearchFailure.TimedOut));
    }

    /// <summary>The wait is over: the master fills the room with bots.</summary>
    public void SearchPlayerTime() => StartCoroutine(CheckOpenGamePlay(force: true));

    /// <summary>A player entered: the master starts when the room is full.</summary>
    public void OnPlayerEnteredRoom(Player remotePlayer)
    {
        _log.Info(":OnRemotePlayerJoinRoom");
        StartCoroutine(CheckOpenGamePlay(force: false));
    }

    /// <summary>Logs the join.</summary>
    public void OnJoinRoom() => _log.Info(":OnJoinRandomRoom");

    /// <summary>Receives "RPC_OnEnterState" during the search: enters that state.</summary>
    public void EnterState(int stateIndex)
    {
        if (_finished) return;
        _finished = true;
        // An index outside the table is ignored by the machine: the search goes on, so Back and the deadline still work.
        if (!_stateMachine.EnterByIndex(stateIndex, false)) _finished = false;
    }

    /// <summary>Reads "BOTS" when it is among the changed properties, on every client.</summary>
    public void RoomPropertiesUpdate(PropertyTable hashtable)
    {
        if (!hashtable.TryGetValue(CustomRoomProp.BOTS, out var value)) return;
        if (PlayFabBots.TryParse(value as string) is not { } bots)
        {
            _log.Error("BOTS ignored: not a bot list");
            return;
        }
        OnRoomPropertiesUpdateBots?.Invoke(bots);
        waitRoomPropertiesUpdate = true;
    }

    /// <summary>Closes the room and publishes the bot seats; gives the number of bots asked for.</summary>
    public void SetBots(out int botsCount)
    {
        waitRoomPropertiesUpdate = false;
        var room = _network.CurrentRoom;
        botsCount = room is null ? 0 : room.MaxPlayers - room.PlayerCount;
        if (botsCount <= 0)
        {
            SetCustomProperties(new PlayFabBots());
            return;
        }
        _bots.GetPlayForBotImitation(Statistic.Level, infos => SetCustomProperties(new PlayFabBots { playFabBotInfos = infos }), botsCount);
    }

    /// <summary>Publishes "BOTS" when in a room.</summary>
    public void SetCustomProperties(PlayFabBots bots)
    {
        if (_network.CurrentRoom is null) return;
        _network.SetRoomProperties(new Dictionary<string, object?> { [CustomRoomProp.BOTS] = bots.ToJson() });
    }

    /// <summary>Leaves the search for the main menu; always possible.</summary>
    public void Back()
    {
        if (_finished) return;
        _finished = true;
        _stateMachine.Enter<IMainMenuRoute>();
    }

    private IEnumerator CheckOpenGamePlay(bool force)
    {
        if (privateRoom is not null) force = false; // only a full private room starts
        yield return new WaitUntil(() => _network.CurrentRoom is not null || _finished);
        if (_finished || _starting || !_network.IsMasterClient) yield break;
        if (!force && !_network.IsRoomFool(_network.CurrentRoom!)) yield break;
        _starting = true;
        CancelInvoke(nameof(SearchPlayerTime));
        _network.CloseRoom();
        SetBots(out var botsCount);
        _log.Info($"Search: room closed, {botsCount} bot seats");
        yield return new WaitUntil(() => waitRoomPropertiesUpdate || _finished);
        yield return new WaitForSecondsRealtime(botsCount + 1);
        if (_finished) yield break;
        _stateMachine.Enter<ILoadGamePlayDataRoute>();
    }

    // The previous master left: its start is lost, so this client starts against bots at once.
    private void OnMasterClientSwitched(Player newMaster)
    {
        if (!newMaster.IsLocal || _finished) return;
        _log.Info(":OnMasterClientSwitched");
        if (privateRoom is not null)
        {
            // The challenger left the challenge's room: it is over, and no bot takes the challenger's seat.
            GiveUp(SearchFailure.ChallengerLeft);
            return;
        }
        _starting = false;
        StartCoroutine(CheckOpenGamePlay(force: true));
    }

    private IEnumerator Deadline(float seconds, SearchFailure failure)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (!_finished) GiveUp(failure);
    }

    private void OnPrivateJoinFailed(KernelToss.Rooms.Protocol.ErrorCode code) => GiveUp(code switch
    {
        KernelToss.Rooms.Protocol.ErrorCode.GameFull => SearchFailure.ChallengeRoomFull,
        KernelToss.Rooms.Protocol.ErrorCode.NotExpected => SearchFailure.ChallengeNotForYou,
        _ => SearchFailure.ChallengerLeft,
    });

    private void OnNetworkFailed(NetworkFailure failure)
    {
        // The room service cannot be reached: a practice against bots, without a bet, instead of no match at all
        // (the search's back button still leaves it).
        if (failure == NetworkFailure.Unreachable && !_finished && !_network.OfflineMode && privateRoom is null)
        {
            _log.Info("Search: the room service cannot be reached, a practice match without a bet follows");
            _outcome.ReportPractice();
            _network.GoOffline();
            return;
        }
        GiveUpOn(failure);
    }

    private void GiveUpOn(NetworkFailure failure) => GiveUp(failure switch
    {
        NetworkFailure.CcuLimited => SearchFailure.ServerFull,
        NetworkFailure.RoomCreationFailed => SearchFailure.RoomCreationFailed,
        _ => SearchFailure.Unreachable,
    });

    private void GiveUp(SearchFailure failure)
    {
        if (_finished) return;
        _finished = true;
        _log.Error("Search ended: " + failure);
        _network.Disconnect();
        _outcome.Report(failure);
        _stateMachine.Enter<IMainMenuRoute>();
    }
}
