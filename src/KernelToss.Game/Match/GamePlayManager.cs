using System.Collections;
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues;
using KernelToss.Game.Network;
using KernelToss.Game.Progression;
using KernelToss.Game.Ui.Dialogs.Windows;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Simulation;
using LeagueItem = KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem;

namespace KernelToss.Game.Match;

/// <summary>
/// Runs one match: the seats from the room's players and bots, the turn and its timer, the local player's and (on
/// the master) the bots' shots replicated through "RPC_OnShoot", hits, the end, the result screen and the saved
/// result. The match ends once: its outcome is fixed then, saved once and shown once. The connection stays open
/// after the end for a rematch; a player who leaves or a drop after the end only closes the rematch.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    /// <summary>Player property: the number of the match in this room the player has loaded and paid for.</summary>
    public const string ReadyKey = RoomWireNames.MatchReady;
    /// <summary>Room property: the number of the match the master started.</summary>
    public const string StartKey = RoomWireNames.MatchStart;
    /// <summary>Room property: "match:actor" of a player who can no longer pay for a kernel.</summary>
    public const string ForfeitKey = RoomWireNames.Forfeit;
    /// <summary>Room property the master sets (to the match number) when a seat was not ready in time: the match never starts.</summary>
    public const string CancelKey = RoomWireNames.MatchCancel;
    /// <summary>Longest wait for the other players to be ready, in seconds of real time.</summary>
    public const float ReadyTimeoutSeconds = 15f;
    /// <summary>Seconds (scaled) between the end and the result screen.</summary>
    public const float EndDelaySeconds = 1.5f;

    public KernelShooterManager kernelShooterManager = null!;
    public Button backButton = null!;
    public GameObject fireworks = null!;
    public GamePlayHeaderView headerView = null!;
    public GameResultView resultView = null!;
    public DialogGamePlayOut dialogGamePlayOut = null!;
    public KernelToss.Engine.Core.Objects.GameObject? aimHint;
    public TurnBanner? turnBanner;
    public FirstMatchLesson? lesson;

    private GameStateMachine _stateMachine = null!;
    private INetworkCallbacks _callbacks = null!;
    private NetworkManager _network = null!;
    private RoomClient _client = null!;
    private INetworkRPC _rpc = null!;
    private PlayFabManager _playFab = null!;
    private LeagueManager _leagues = null!;
    private LevelUpManager _levelUps = null!;
    private MatchRegistration _registration = null!;
    private MatchResultSaver _saver = null!;
    private NoticeOverlay _notice = null!;
    private Localizer _localizer = null!;
    private Log _log = null!;
    private readonly Random _random = new();
    private readonly InputService _input = new();
    private Routine? _timer;
    private int _playIndex = -1;
    private bool _started;
    private bool _ended;
    private bool _botTurn;
    private int _matchNumber;
    private bool _lessonDue;

    /// <summary>The match's data.</summary>
    public GamePlayData Data { get; } = new();

    /// <summary>The header's model.</summary>
    public GamePlayViewModel GamePlayViewModel { get; private set; } = null!;

    /// <summary>The result screen's model.</summary>
    public GameResultViewModel GameResultViewModel { get; private set; } = null!;

    /// <summary>The camera's moves.</summary>
    public CameraControl CameraControl { get; private set; } = null!;

    /// <summary>The league's distance and hit limit.</summary>
    public GameSettings settings { get; private set; }

    /// <summary>Seats in the turn order.</summary>
    public int currentRoomMaxPlayers { get; private set; }

    /// <summary>The local seat's position: always 0.</summary>
    public int CurrentPlayIndex { get; private set; } = -1;

    /// <summary>The master client's seat.</summary>
    public int PlayMasterIndex { get; private set; } = -1;

    /// <summary>The seat whose turn it is.</summary>
    public int playIndex
    {
        get => _playIndex;
        private set
        {
            _playIndex = value;
            kernelShooterManager.disableDrag = _playIndex != CurrentPlayIndex || _ended;
        }
    }

    /// <summary>The parsed "GAMEINITDATA", once it arrived and the match started.</summary>
    public GamePlayInitData? gamePlayInitData { get; private set; }

    /// <summary>The seconds the header shows.</summary>
    public string TimeText { get; private set; } = "";

    /// <summary>Whether the match has ended.</summary>
    public bool Ended => _ended;

    /// <summary>Hands the controller its collaborators.</summary>
    public void Construct(GameStateMachine stateMachine, INetworkCallbacks callbacks, NetworkManager network, RoomClient client, INetworkRPC rpc,
        PlayFabManager playFab, LeagueManager leagues, LevelUpManager levelUps, MatchRegistration registration, MatchResultSaver saver,
        NoticeOverlay notice, Localizer localizer, Foundation.IRoutineRunner runner, Log log)
    {
        (_stateMachine, _callbacks, _network, _client, _rpc, _playFab, _leagues, _levelUps, _registration, _saver, _notice, _localizer, _log) =
            (stateMachine, callbacks, network, client, rpc, playFab, leagues, levelUps, registration, saver, notice, localizer, log);
        CameraControl = new CameraControl(kernelShooterManager.camera, runner);
        GamePlayViewModel = new GamePlayViewModel(new GamePlayHeaderViewModel());
        GameResultViewModel = new GameResultViewModel(stateMachine, rpc, network, callbacks, leagues, saver, localizer, runner);
    }


    private void Init()
    {
        settings = _leagues.GetGamePlaySetting();
        if (settings.Distance < 1 || settings.CountKernelWin < 1)
        {
            _log.Error("GamePlay: the selected league gives no match; the first league's values stand in");
            settings = new GameSettings { Distance = LeagueTuning.Leagues[0].Distance, CountKernelWin = LeagueTuning.Leagues[0].HitLimit };
        }
        var farthest = _leagues.GetLevelUpInfoMax().Distance;
        kernelShooterManager.predictionManager.Setup(settings.Distance);
        kernelShooterManager.Setup(GamePlaySettings.Default, settings.Distance, farthest > 0 ? farthest : LeagueTuning.FarthestDistance,
            () => _levelUps.AccuracyPower, _input, MatchArt.Get(_log), _random);
        kernelShooterManager.dragDrop.InputService = _input;
        PlaceByLeague();
        MatchStage.PlacePerch(GameObject.Scene, settings.Distance, ArenaSettings.Default);

        var room = _network.CurrentRoom;
        currentRoomMaxPlayers = room?.MaxPlayers ?? 2;
        var seats = GetPlayerDataAll(room);
        currentRoomMaxPlayers = Math.Max(1, seats.Count);
        Data.Init(settings.CountKernelWin, seats);
        CurrentPlayIndex = seats.FindIndex(s => s.IsLocal);
        PlayMasterIndex = MasterSeat();
        playIndex = PlayMasterIndex;
        GamePlayViewModel.Initialization(Data);
        GameResultViewModel.Initialization(Data);
        headerView.BindingContext = GamePlayViewModel.Header;
        resultView.BindingContext = GameResultViewModel;
        headerView.SetCurrency(_playFab.GetCurrency(Currency.КЕ));
        headerView.SetBank(0);
        GamePlayViewModel.Header.Activate.Value = false;

        _matchNumber = _registration.NextMatchNumber(room?.Name ?? "");
        // A new account's first match, against a bot only: the first turn teaches the toss and waits for the first touch.
        _lessonDue = lesson is not null && _playFab.PlayFabData.GetStatistic(Statistic.GamesAll) == 0
            && seats.All(s => s.IsLocal || s.IsBot);
    }

    /// <summary>Whether this match's first turn shows the lesson (a new account's first match against a bot).</summary>
    public bool LessonDue => _lessonDue;

    // The start point stands at the league's distance; the camera moves back with it and widens a little.
    private void PlaceByLeague()
    {
        MatchStage.PlaceCamera(kernelShooterManager.camera, settings.Distance);
        CameraControl.SetFirstPosition();
    }

    private List<PlayerGameDate> GetPlayerDataAll(Room? room)
    {
        var seats = new List<PlayerGameDate>();
        var players = room?.Players.OrderBy(p => p.ActorNumber).ToList() ?? [];
        foreach (var player in players)
            seats.Add(new PlayerGameDate
            {
                PlayerInfo = PlayerInfo.FromPlayer(player), IsLocal = player.IsLocal, ActorNumber = player.ActorNumber, PlayerIndex = seats.Count,
            });
        if (seats.Count == 0)
            seats.Add(new PlayerGameDate { PlayerInfo = LocalInfo(), IsLocal = true, ActorNumber = 1, PlayerIndex = 0 });
        var empty = Math.Max(room?.MaxPlayers ?? 2, seats.Count) - seats.Count;
        if (empty > 0)
        {
            var bots = PlayFabBots.TryParse(room?.GetCustomProp<string>(CustomRoomProp.BOTS))?.playFabBotInfos ?? [];
            for (var i = 0; i < empty; i++)
                seats.Add(new PlayerGameDate
                {
                    PlayerInfo = i < bots.Length ? bots[i] : new PlayFabBotInfo { displayName = "Bot" },
                    ActorNumber = BotActorNumber.Next(_random), PlayerIndex = seats.Count,
                });
        }
        // Local seat first; the others keep their room order.
        return seats.OrderBy(s => s.IsLocal ? 0 : 1).ToList();
    }

    private PlayerInfo LocalInfo()
    {
        var data = _playFab.PlayFabData;
        return new PlayerInfo { playFabID = data.PlayFabId ?? "", displayName = data.GetDisplayName() ?? "", avatarUrl = data.GetAvatarUrl() ?? "",
            level = data.GetStatistic(Statistic.Level) };
    }

    private int MasterSeat()
    {
        var master = _network.CurrentRoom?.MasterClientId ?? 0;
        var index = Data.PlayersData.FindIndex(s => s.ActorNumber == master);
        return index >= 0 ? index : CurrentPlayIndex;
    }

    private bool IsMaster => _network.CurrentRoom is null || _network.IsMasterClient;

    // On a shared room server the server draws the bots' shots and refuses the master's; offline the master plays them.
    private bool ServerDrawsBots => !_client.OfflineMode && _network.CurrentRoom is { } room
        && room.CustomProperties.TryGetValue(ServerBotsKey, out var on) && on is true;

    /// <summary>Room property a shared room server sets when it shoots for the bots itself.</summary>
    public const string ServerBotsKey = RoomWireNames.ServerBots;

    // The master shoots for a bot unless the room server does.
    private void ShootForBot()
    {
        if (ServerDrawsBots) return;
        kernelShooterManager.InitBotPlayerShoot();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Time.TimeScale = 2;
        kernelShooterManager.OnShoot += OnShootGamePlay;
        kernelShooterManager.OnHit += OnHit;
        kernelShooterManager.OnSetNext += SetNext;
        _rpc.OnShoot += OnShoot;
        _rpc.OnShootRefused += OnShootRefused;
        _rpc.OnEnterState += EnterState;
        _callbacks.RoomPropertiesUpdate += OnRoomPropertiesUpdate;
        _callbacks.PlayerLeftRoom += PlayerLeftRoom;
        _callbacks.Disconnected += Disconnected;
        _playFab.OnUpdateVirtualCurrency += OnUpdateVirtualCurrency;
        _registration.Changed += OnRegistrationChanged;
        backButton.OnClick.AddListener(NnClickBack);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Time.TimeScale = 1;
        kernelShooterManager.OnShoot -= OnShootGamePlay;
        kernelShooterManager.OnHit -= OnHit;
        kernelShooterManager.OnSetNext -= SetNext;
        _rpc.OnShoot -= OnShoot;
        _rpc.OnShootRefused -= OnShootRefused;
        _rpc.OnEnterState -= EnterState;
        _callbacks.RoomPropertiesUpdate -= OnRoomPropertiesUpdate;
        _callbacks.PlayerLeftRoom -= PlayerLeftRoom;
        _callbacks.Disconnected -= Disconnected;
        _playFab.OnUpdateVirtualCurrency -= OnUpdateVirtualCurrency;
        _registration.Changed -= OnRegistrationChanged;
        backButton.OnClick.RemoveListener(NnClickBack);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Set up once every object of the scene has its collaborators (the seat cards' avatars too).
        Init();
        OnRegistrationChanged(_registration.Status);
        StartCoroutine(WaitForPlayers());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        StopAllCoroutines();
        GameResultViewModel?.OnDestory();
        if (Engine.Scenes.GetSceneByName(PredictionManager.SceneName) is { } preview) Engine.Scenes.UnloadSceneAsync(preview);
    }

    /// <summary>Receives "RPC_OnEnterState" during a match: enters that state, forced.</summary>
    public void EnterState(int stateIndex) => _stateMachine.EnterByIndex(stateIndex, true);

    private void OnRegistrationChanged(RegistrationStatus status)
    {
        if (status == RegistrationStatus.Practice && _network.CurrentRoom is not null)
            _notice.Show(string.IsNullOrEmpty(_registration.ErrorMessage) ? _localizer.Get("Match practice") : _registration.ErrorMessage!);
        if (status is RegistrationStatus.Registered or RegistrationStatus.Practice)
        {
            // This client has loaded and paid: the master may start the match.
            if (_network.CurrentRoom is not null) _client.SetPlayerProperties(new PropertyTable { [ReadyKey] = _matchNumber });
        }
        else if (status == RegistrationStatus.Failed && !_started)
        {
            _log.Error("GamePlay: the league game was not registered: " + _registration.ErrorMessage);
            _notice.Show(string.IsNullOrEmpty(_registration.ErrorMessage) ? _localizer.Get("Match not registered") : _registration.ErrorMessage!);
            _stateMachine.Enter<IMainMenuRoute>();
        }
    }

    // The master starts the match once every human in the room has loaded it and paid (bounded), so the first
    // shot never reaches a client that is still loading.
    private IEnumerator WaitForPlayers()
    {
        yield return new WaitUntil(() => _registration.Status is RegistrationStatus.Registered or RegistrationStatus.Practice);
        if (!IsMaster)
        {
            ReadRoom();
            // The master's start (or cancel) is bounded too: a master that is gone never leaves this seat waiting.
            var waiting = 0f;
            while (!_started && !_ended && waiting < ReadyTimeoutSeconds + StartGraceSeconds)
            {
                yield return null;
                waiting += Time.UnscaledDeltaTime;
            }
            if (!_started && !_ended) CancelNeverStarted("GamePlay: the master did not start the match in time");
            yield break;
        }
        var waited = 0f;
        while (waited < ReadyTimeoutSeconds && !EveryoneReady())
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        if (!EveryoneReady())
        {
            // A human seat that has not registered must never face a started match (nor a bot in its place): the
            // match is cancelled for everyone, and the room server's record of a match that never began returns every bet.
            _network.SetRoomProperties(new Dictionary<string, object?> { [CancelKey] = _matchNumber });
            CancelNeverStarted("GamePlay: the other player is not ready in time; the match is cancelled");
            yield break;
        }
        if (_network.CurrentRoom is null) SetGamePlayInitData(new GamePlayInitData());
        else _network.SetRoomProperties(new Dictionary<string, object?> { [StartKey] = _matchNumber });
        ReadRoom();
    }

    /// <summary>How much longer than the master's ready wait another seat waits for the start before it gives up.</summary>
    public const float StartGraceSeconds = 10f;

    private bool _cancelled;

    private void CancelNeverStarted(string why)
    {
        if (_cancelled || _started) return;
        _cancelled = true;
        _ended = true;
        _log.Error(why);
        _notice.Show(_localizer.Get("Match cancelled not ready"));
        _stateMachine.Enter<IMainMenuRoute>();
    }

    // Every human seat of the match, not only the players still in the room: one who left before getting ready is not ready.
    private bool EveryoneReady() =>
        _network.CurrentRoom is not { } room || Data.PlayersData.Where(s => !s.IsBot).All(s =>
            room.Players.FirstOrDefault(p => p.ActorNumber == s.ActorNumber) is { } p && p.GetCustomProp<int?>(ReadyKey) is { } n && n >= _matchNumber);

    private void ReadRoom()
    {
        if (_network.CurrentRoom is { } room) OnRoomPropertiesUpdate(new PropertyTable(room.CustomProperties.ToDictionary(p => p.Key, p => p.Value)));
    }

    /// <summary>Room properties changed: the start of play, or the other player's forfeit.</summary>
    public void OnRoomPropertiesUpdate(PropertyTable hashtable)
    {
        if (hashtable.TryGetValue(CancelKey, out var cancel) && cancel is int number && number == _matchNumber && !_started)
        {
            CancelNeverStarted("GamePlay: the master cancelled the match: a seat was not ready in time");
            return;
        }
        if (hashtable.TryGetValue(ForfeitKey, out var forfeit) && forfeit is string text && text == $"{_matchNumber}:{OtherActor()}" && !_ended)
        {
            _log.Info("GamePlay: the other player can no longer pay for a kernel");
            if (Data.ForceWin()) EndGame();
            return;
        }
        if (gamePlayInitData is not null || _registration.Status is not (RegistrationStatus.Registered or RegistrationStatus.Practice)) return;
        var room = _network.CurrentRoom;
        var startedNumber = room?.GetCustomProp<int?>(StartKey);
        if (room is not null && startedNumber != _matchNumber) return;
        if (room?.GetCustomProp<string>(CustomRoomProp.GAMEINITDATA) is not { } json) return;
        SetGamePlayInitData(KernelToss.Engine.Serialization.JsonUtility.FromJson<GamePlayInitData>(json));
    }

    private int OtherActor() => Data.PlayersData.FirstOrDefault(s => !s.IsLocal && !s.IsBot)?.ActorNumber ?? int.MinValue;

    private void SetGamePlayInitData(GamePlayInitData data)
    {
        if (gamePlayInitData is not null) return;
        gamePlayInitData = data;
        _started = true;
        _log.Info("GamePlay: the match starts");
        if (StartRound())
        {
            AnimatePlayerPos();
            if (playIndex == CurrentPlayIndex) kernelShooterManager.InstantiateKernel(playIndex);
        }
    }

    /// <summary>Starts the turn of <see cref="playIndex"/>; false when the match is over.</summary>
    public bool StartRound()
    {
        if (_ended) return false;
        StopTimer();
        GamePlayViewModel.Header.Activate.Value = false;
        var forced = playIndex != CurrentPlayIndex && _registration.Status != RegistrationStatus.Practice && _playFab.GetCurrency(Currency.КЕ) < 1;
        if (forced && _network.CurrentRoom is not null && OtherActor() != int.MinValue)
            _network.SetRoomProperties(new Dictionary<string, object?> { [ForfeitKey] = $"{_matchNumber}:{Data.PlayersData[CurrentPlayIndex].ActorNumber}" });
        if (Data.CheckGameEnded(forced))
        {
            EndGame();
            return false;
        }
        _timer = StartCoroutine(StartTime());
        return true;
    }

    private void StopTimer()
    {
        if (_timer is not null) StopCoroutine(_timer);
        _timer = null;
    }

    private IEnumerator StartTime()
    {
        GamePlayViewModel.Header.SetPanelPos(playIndex);
        var roundTime = kernelShooterManager.Settings.RoundTime;
        var local = playIndex == CurrentPlayIndex;
        turnBanner?.Show(local);
        // The hint is for the player's own turn; while the other seat plays it would only be in the way.
        aimHint?.SetActive(local);
        if (_lessonDue && local && lesson is not null)
        {
            _lessonDue = false;
            SetTime(roundTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The first turn's timer waits (a kernel must be waiting: it is made right after this turn starts).
            yield return null;
            lesson.Show(settings.Distance);
            var waited = 0f;
            while (!kernelShooterManager.DragStarted && waited < FirstMatchLesson.MaxWaitSeconds && !_ended)
            {
                waited += Time.UnscaledDeltaTime;
                yield return null;
            }
            lesson.Hide();
        }
        _botTurn = IsMaster && Data.PlayersData[playIndex].IsBot;
        var toTime = _botTurn ? ShotRules.BotTurnEnd(kernelShooterManager.Settings, _random) : 0;
        var time = roundTime;
        while (time >= toTime)
        {
            SetTime(time.ToString(System.Globalization.CultureInfo.InvariantCulture));
            time--;
            yield return new WaitForSecondsRealtime(1f);
        }
        _timer = null;
        if (playIndex == CurrentPlayIndex) kernelShooterManager.InitLocalPlayerShoot();
        else if (_botTurn && IsMaster && Data.PlayersData[playIndex].IsBot) ShootForBot();
    }

    private void SetTime(string text)
    {
        TimeText = text;
        GamePlayViewModel.SetTime(text);
    }

    /// <summary>The local shooter's shot: sent to every client; applied when it comes back.</summary>
    public void OnShootGamePlay(Vector3 force, Vector3 position, Vector3 rotation, float accuracy)
    {
        if (_ended) return;
        if (_network.CurrentRoom is null) OnShoot(force, position, rotation, accuracy, _client.LocalPlayer);
        else _rpc.RPC_Shoot(force, position, rotation, accuracy);
    }

    /// <summary>
    /// The room server refused this client's shot: it costs no kernel, the kernel goes back to the start, the player is
    /// told why and the turn's timer runs on (its end fires the time-out shot).
    /// </summary>
    public void OnShootRefused(string why)
    {
        if (_ended) return;
        _log.Info("GamePlay: the room server refused the shot: " + why);
        kernelShooterManager.ReleaseRefused();
        _notice.Show(_localizer.Get("Match shot refused") + " " + why);
    }

    /// <summary>A replicated shot, on every client, the sender's included.</summary>
    public void OnShoot(Vector3 force, Vector3 position, Vector3 rotation, float accuracy, Player sender)
    {
        if (_ended || gamePlayInitData is null) return;
        var seat = Data.PlayersData[playIndex];
        // A shot is the current seat's: from its own client, or from the master for a bot; anything else is dropped.
        var fromSeat = seat.IsBot ? sender.ActorNumber == (_network.CurrentRoom?.MasterClientId ?? sender.ActorNumber) : sender.ActorNumber == seat.ActorNumber;
        if (!fromSeat && _network.CurrentRoom is not null)
        {
            _log.Error($"GamePlay: a shot from #{sender.ActorNumber} out of turn was ignored");
            return;
        }
        // A shot no client can fly the same way (not finite, or from outside the start) ends the match here rather
        // than put this client out of step with the others and the server's record.
        if (ShotRules.WhyUnplayable(kernelShooterManager.Settings, kernelShooterManager.Physics.Start.Position, position, rotation, force) is { } unplayable)
        {
            _log.Error($"GamePlay: a shot from #{sender.ActorNumber} cannot be played ({unplayable}); the match ends");
            _ended = true;
            StopTimer();
            _notice.Show(_localizer.Get("Match unplayable shot"));
            _stateMachine.Enter<IMainMenuRoute>();
            return;
        }
        StopTimer();
        var localPlayer = playIndex == CurrentPlayIndex;
        var kernel = kernelShooterManager.ShootNetwork(playIndex, force, position, rotation, localPlayer);
        // Flying the previous kernel to its end may have scored the finishing hit: this shot is then no part of the match.
        if (_ended) return;
        kernel.ShotNumber = Data.AddShot(playIndex);
        headerView.SetBank(Data.KernelSum);
        if (localPlayer && _registration.Status != RegistrationStatus.Practice) _playFab.UpdateVirtualCurrency(Currency.КЕ, 1, add: false);
        playIndex = (playIndex + 1) % currentRoomMaxPlayers;
    }

    /// <summary>A flying kernel touched something first: the next turn begins.</summary>
    public void SetNext(KernelMain kernelMain)
    {
        if (_ended) return;
        AnimatePlayerPos();
        if (StartRound() && playIndex == CurrentPlayIndex) kernelShooterManager.InstantiateKernel(playIndex);
    }

    private void AnimatePlayerPos()
    {
        if (playIndex == CurrentPlayIndex) CameraControl.RestAll(1, null);
        else CameraControl.AnimateOne(new Vector3(1, 0, 0), Vector3.Zero, true, 1);
    }

    /// <summary>A kernel scored.</summary>
    public void OnHit(KernelMain kernelMain) => SetHit(kernelMain.PlayerIndex, kernelMain.ShotNumber);

    private void SetHit(int seatIndex, int shotNumber)
    {
        if (seatIndex == CurrentPlayIndex && !CameraControl.EffectInProcess)
        {
            var scale = Time.TimeScale;
            Time.TimeScale = scale / 5;
            CameraControl.AnimateEffect(new Vector3(0, 0, -settings.Distance) * 0.6f, () => { if (!_ended) Time.TimeScale = scale; }, 1);
        }
        if (_ended || seatIndex < 0 || seatIndex >= Data.PlayersData.Count) return;
        Data.PlayersData[seatIndex].Score++;
        GamePlayViewModel.SetHit(seatIndex, Data);
        if (!Data.CheckGameEnded(false)) return;
        // A shot fired while this kernel rolled came after the deciding one: the pot is the record's.
        Data.DecidedAtShot(shotNumber);
        headerView.SetBank(Data.KernelSum);
        EndGame();
    }

    /// <summary>Ends the match, once: the outcome is fixed now, the result shows after a short pause and is saved.</summary>
    public void EndGame()
    {
        if (_ended) return;
        _ended = true;
        StopTimer();
        kernelShooterManager.disableDrag = true;
        GamePlayViewModel.Header.Activate.Value = false;
        SetTime("--");
        lesson?.Hide();
        turnBanner?.Hide();
        aimHint?.SetActive(false);
        kernelShooterManager.DestroyKernel();
        _log.Info("EndGame");
        StartCoroutine(EndGameInvoke());
    }

    private IEnumerator EndGameInvoke()
    {
        yield return new WaitForSeconds(EndDelaySeconds);
        Time.TimeScale = 1;
        var result = Data.GetPlayerGameResult(CurrentPlayIndex);
        var vsBot = Data.PlayersData.Where(s => !s.IsLocal).All(s => s.IsBot);
        GameResultViewModel.Pot = Data.KernelSum;
        GameResultViewModel.OwnShots = Data.PlayersData[CurrentPlayIndex].KernelCount;
        GameResultViewModel.Show(Data, vsBot, _network.CurrentRoom is not null);
        var league = _leagues.LeagueItemSelectInfo.LeagueItemInfo?.LeagueItem;
        if (_registration.Status == RegistrationStatus.Practice)
        {
            // No bet was taken, so there is nothing to save or pay.
            GameResultViewModel.ShowPractice(result);
            yield break;
        }
        GameResultViewModel.Saving.Value = true;
        void Delayed() => GameResultViewModel.SaveDelayed.Value = true;
        _saver.Retrying += Delayed;
        _saver.Save(Data.BuildGameResult(CurrentPlayIndex), answer =>
        {
            _saver.Retrying -= Delayed;
            GameResultViewModel.SaveDelayed.Value = false;
            GameResultViewModel.Saving.Value = false;
            // Headline, fireworks and rewards are the backend's settlement, not this client's count.
            var settled = GameResultViewModel.ShowSettled(answer, result, _log);
            if (settled == Result.Win) fireworks.SetActive(true);
            GameResultViewModel.SetRewards(answer, league, settled);
            _playFab.SetStatistics(answer?.statistics ?? []);
            _playFab.SetVirtualCurrency(answer?.currencyValue ?? []);
            headerView.SetBank(0);
            _leagues.SendGameResult(result);
            _log.Info("EndGame save");
        }, () =>
        {
            _saver.Retrying -= Delayed;
            GameResultViewModel.Saving.Value = false;
            GameResultViewModel.SaveFailed.Value = true;
        });
    }

    /// <summary>A player left: mid-match their seat becomes a bot played by the master; after the end only the rematch closes.</summary>
    public void PlayerLeftRoom(Player player)
    {
        _log.Info("PlayerLeftRoom: " + player.ActorNumber);
        // Before play began the seat stays a human one that is not ready: the match is cancelled, never played against a bot.
        if (_ended || !_started) return;
        var seat = Data.PlayersData.FirstOrDefault(s => s.ActorNumber == player.ActorNumber);
        if (seat is null) return;
        var wasHuman = !seat.IsBot;
        seat.ActorNumber = BotActorNumber.Next(_random);
        PlayMasterIndex = MasterSeat();
        // Said before the bot's first shot, so the table never changes hands unannounced.
        if (wasHuman) _notice.Show(_localizer.Get("Match opponent left"));
        if (IsMaster && Data.PlayersData[playIndex].IsBot && _started && _timer is not null)
        {
            // The seat to move is now a bot of this client: it shoots after the line has been read.
            StopTimer();
            _timer = StartCoroutine(BotTakesOver());
        }
    }

    /// <summary>Seconds between the line that the opponent left and the bot's first shot for them.</summary>
    public const float BotTakesOverSeconds = 1.5f;

    private IEnumerator BotTakesOver()
    {
        yield return new WaitForSecondsRealtime(BotTakesOverSeconds);
        _timer = null;
        if (!_ended && IsMaster && Data.PlayersData[playIndex].IsBot) ShootForBot();
    }

    /// <summary>
    /// A drop nobody asked for. In a match with a bet the seat plays on as a bot on the room server, whose record
    /// settles the match: the player is told so at once and the result screen waits for the backend's settlement
    /// (a local result could never count). A match without a bet runs on offline against the seat's bot.
    /// </summary>
    public void Disconnected(DisconnectCause cause)
    {
        if (_ended || cause == DisconnectCause.DisconnectByClientLogic) return;
        if (HasBet && _started)
        {
            _log.Info("GamePlay: connection lost; the seat plays on as a bot on the server, whose record settles the match");
            _notice.Show(_localizer.Get("Match connection lost"));
            StopTimer();
            Data.CheckGameEnded(true);
            EndGame();
            return;
        }
        _log.Info("GamePlay: connection lost, the match goes on offline");
        var others = Data.PlayersData.Where(s => !s.IsLocal && !s.IsBot).ToArray();
        _client.OfflineMode = true;
        // A shot released but not yet relayed back never will be: the kernel is the player's to shoot again.
        kernelShooterManager.ReleaseRefused();
        foreach (var seat in others.Where(s => !s.IsBot)) seat.ActorNumber = BotActorNumber.Next(_random);
        PlayMasterIndex = CurrentPlayIndex;
        if (_started && Data.PlayersData[playIndex].IsBot && _timer is not null)
        {
            StopTimer();
            kernelShooterManager.InitBotPlayerShoot();
        }
    }

    private bool HasBet => _leagues.LeagueItemSelectInfo.LeagueItemInfo?.LeagueItem is { } league && league.itemBetCurrencies.Any(c => c.currencyNeed > 0);

    /// <summary>The balance shown follows the cache.</summary>
    public void OnUpdateVirtualCurrency(Currency currency, int value)
    {
        if (currency == Currency.КЕ) headerView.SetCurrency(value);
    }

    /// <summary>The back button: asks before leaving a running match.</summary>
    public void NnClickBack()
    {
        if (_ended) GameResultViewModel.OnHome();
        else dialogGamePlayOut.CreateDialog(Data);
    }
}
