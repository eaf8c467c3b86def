using System.Collections;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Network;

/// <summary>
/// Drives the room client: connection settings, connect, lobby, join-or-create, the reconnect after a failed create,
/// disconnect causes. From the first connect on, the client is pumped once per frame on the main thread by a routine
/// of the start scene.
/// Also the room session the states use to disconnect and to start a match.
/// </summary>
public sealed class NetworkManager : IRoomConnection, IMatchStartRoom
{
    /// <summary>Consecutive failed room creations (each followed by a full reconnect) before the session gives up.</summary>
    public const int MaxCreateRoomAttempts = 3;

    /// <summary>Times in a row a search follows its league's rooms to another room server before it gives up.</summary>
    public const int MaxPoolMoves = 5;

    /// <summary>
    /// Times a search asks the backend again when the room server it named cannot be reached: one that just died
    /// is still named until the backend misses its heartbeats, for a few seconds.
    /// </summary>
    public const int MaxUnreachableRetries = 3;

    private readonly RoomClient _client;
    private readonly IRoutineRunner _runner;
    private readonly IRoomParam _roomParam;
    private readonly IAllServices _services;
    private readonly INetworkRPC _rpc;
    private readonly string _gameVersion;
    private readonly Log _log;
    private Routine? _reconnect;
    private Routine? _pump;
    private int _failedCreates;
    private int _poolMoves;
    private int _unreachableRetries;
    private string? _locatedServer;
    private int _connectAttempt;
    private bool _connectedOnce;
    private readonly ISelectedLeague _league;
    private readonly (string Host, int Port) _defaultServer;

    /// <summary>Subscribes to the callbacks for the whole run.</summary>
    public NetworkManager(INetworkCallbacks callbacks, IRoutineRunner runner, IRoomParam roomParam, IAllServices services,
        RoomClient client, INetworkRPC rpc, NetworkSettings settings, Log log, ISelectedLeague league)
    {
        _league = league;
        _defaultServer = (settings.Host, settings.Port);
        _client = client;
        _runner = runner;
        _roomParam = roomParam;
        _services = services;
        _rpc = rpc;
        _gameVersion = settings.GameVersion;
        _log = log;
        callbacks.ConnectedToMaster += OnConnectedToMaster;
        callbacks.JoinLobby += OnJoinLobby;
        callbacks.JoinRandomFailed += OnJoinRandomFailed;
        callbacks.CreateRoomFailed += OnCreateRoomFailed;
        callbacks.JoinRoom += () =>
        {
            _failedCreates = 0;
            _poolMoves = 0;
            _unreachableRetries = 0;
        };
        callbacks.Disconnected += OnDisconnected;
        client.AddCallbackTarget(new JoinFailures(this));
    }

    /// <summary>The private room the next connections meet in, or null for the lobby; cleared by <see cref="Disconnect"/>.</summary>
    public PrivateRoomPlan? PrivateRoom { get; set; }

    /// <summary>Raised when joining the private room by name is refused, with the server's reason.</summary>
    public event Action<ErrorCode>? PrivateJoinFailed;

    /// <summary>Raised when the session gives up: the room server cannot be reached, was lost, is full, or keeps refusing rooms.</summary>
    public event Action<NetworkFailure>? Failed;

    /// <summary>Whether this client is the master client of its room.</summary>
    public bool IsMasterClient => _client.IsMasterClient;

    /// <summary>Players of the room by actor number.</summary>
    public IReadOnlyList<Player> PlayerList => _client.PlayerList;

    /// <summary>Players of the room other than this one.</summary>
    public IReadOnlyList<Player> PlayerListOthers => _client.PlayerListOthers;

    /// <summary>The current room, or null.</summary>
    public Room? CurrentRoom => _client.CurrentRoom;

    /// <summary>This client's player.</summary>
    public Player LocalPlayer => _client.LocalPlayer;

    /// <summary>Whether the room service runs without a server.</summary>
    public bool OfflineMode => _client.OfflineMode;

    /// <summary>
    /// Applies the connection settings, asks the backend which room server holds the selected league's rooms, and
    /// connects there (to the settings' room server when none is registered or the backend does not say); false when
    /// already connected or the player has no token.
    /// </summary>
    public bool Connect()
    {
        if (!SetSettings())
        {
            _log.Error("Not connected to the room service: no real-time token");
            _runner.StartRoutine(RaiseLater(NetworkFailure.Unreachable));
            return false;
        }
        _connectedOnce = false;
        // Pumped from the first connect on, for the whole run: callbacks of a later disconnect still arrive.
        if (_pump is null || _pump.IsDone) _pump = _runner.StartRoutine(Pump());
        if (_client.OfflineMode || _client.State != ClientState.Disconnected) return _client.Connect();
        var attempt = ++_connectAttempt;
        _services.PlayFabAuthService.GetRoomServer(_league.SelectedLeagueIndex, answer =>
        {
            if (attempt != _connectAttempt) return; // left or reconnected meanwhile
            if (!string.IsNullOrWhiteSpace(answer.Host) && answer.Port is > 0 and <= 65535)
            {
                _log.Info($"League {_league.SelectedLeagueIndex} plays on room server {answer.ServerId} ({answer.Host}:{answer.Port})");
                _locatedServer = answer.ServerId ?? answer.Host;
                ConnectTo(answer.Host, answer.Port);
            }
            else
            {
                _locatedServer = null;
                ConnectTo(_defaultServer.Host, _defaultServer.Port);
            }
        }, _ =>
        {
            if (attempt != _connectAttempt) return;
            _locatedServer = null;
            _log.Info("Room server lookup failed: connecting to the configured room server");
            ConnectTo(_defaultServer.Host, _defaultServer.Port);
        });
        return true;
    }

    private void ConnectTo(string host, int port)
    {
        if (_client.State != ClientState.Disconnected || _client.OfflineMode) return;
        _client.SetServer(host, port);
        _client.Connect();
    }

    /// <summary>Goes on without the room service: a local room, against bots, where no bet is taken.</summary>
    public void GoOffline()
    {
        if (_reconnect is not null) _runner.StopRoutine(_reconnect);
        _reconnect = null;
        _client.OfflineMode = true;
        if (_pump is null || _pump.IsDone) _pump = _runner.StartRoutine(Pump());
    }

    /// <summary>Joins the "RoomMatchScore" lobby.</summary>
    public void JoinLobby() => _client.JoinLobby(_roomParam.GetTypedLobby());

    /// <summary>Joins a random room of the lobby that matches the filter built now.</summary>
    public void JoinRandomRoom(IRoomParam roomParam) =>
        _client.JoinRandomRoom(new JoinRandomRoomParams
        {
            Lobby = roomParam.GetTypedLobby(),
            SqlLobbyFilter = roomParam.SqlLobbyFilter(),
            MatchingType = (MatchmakingMode)roomParam.GetMatchmakingMode(),
            ExpectedMaxPlayers = 0,
        });

    /// <summary>
    /// Creates a room with a name the service chooses and this player's room options; the service joins a room that
    /// the random join's filter matches instead, when one opened meanwhile (two players who press Play at once meet).
    /// </summary>
    public void CreateRoom(IRoomParam roomParam)
    {
        var options = roomParam.GetRoomOptions();
        if (options.IsOpen && options.IsVisible) options = options with { JoinMatching = roomParam.SqlLobbyFilter() };
        _client.CreateRoom(null, options, roomParam.GetTypedLobby());
    }

    /// <summary>Disconnects from the room service and cancels a pending reconnect.</summary>
    public void Disconnect()
    {
        _connectAttempt++;
        _poolMoves = 0;
        _unreachableRetries = 0;
        if (_reconnect is not null) _runner.StopRoutine(_reconnect);
        _reconnect = null;
        PrivateRoom = null;
        _client.Disconnect();
    }

    /// <summary>Closes the current room and hides it, so nobody else finds or joins it.</summary>
    public void CloseRoom() => _client.SetRoomFlags(isOpen: false, isVisible: false);

    /// <summary>Whether the room holds as many players as it may.</summary>
    public bool IsRoomFool(Room room) => room.PlayerCount == room.MaxPlayers;

    /// <summary>A copy of the current room's properties, or null when not in a room.</summary>
    public IDictionary<string, object?>? RoomProperties =>
        _client.CurrentRoom is { } room ? new Dictionary<string, object?>(room.CustomProperties) : null;

    /// <summary>Sends property changes to the current room.</summary>
    public void SetRoomProperties(IDictionary<string, object?> properties)
    {
        if (!_client.SetRoomProperties(new PropertyTable(properties))) _log.Error("Room properties not sent: not in a room");
    }

    /// <summary>Sends every client of the room, this one included, into the state at <paramref name="stateIndex"/>.</summary>
    public void SendEnterState(int stateIndex) => _rpc.RPC_EnterState(stateIndex);

    private bool SetSettings()
    {
        var data = _services.UserDataService.PlayFabData;
        var token = data.PhotonAuthenticationToken?.PhotonCustomAuthenticationToken;
        if (string.IsNullOrEmpty(data.PlayFabId) || string.IsNullOrEmpty(token)) return false;
        _client.AuthValues = new AuthenticationValues(data.PlayFabId, token);
        _client.NickName = data.GetDisplayName() ?? "";
        _client.GameVersion = _gameVersion;
        return true;
    }

    private void OnConnectedToMaster()
    {
        _log.Info("OnConnectedToMaster");
        _connectedOnce = true;
        _unreachableRetries = 0;
        if (_client.OfflineMode)
        {
            // Offline there is no room to find: a random join would make a local room of the service's default size
            // (a seat per bot up to 32), so make it with this player's room options, a match's two seats.
            CreateRoom(_roomParam);
            return;
        }
        _client.SetPlayerProperties(OwnProperties());
        if (PrivateRoom is { } plan)
        {
            if (plan.Create)
                _client.CreateRoom(plan.RoomName, _roomParam.GetRoomOptions() with
                {
                    IsVisible = false, JoinMatching = null, ExpectedUsers = plan.ExpectedUsers,
                }, _roomParam.GetTypedLobby());
            else _client.JoinRoom(plan.RoomName);
            return;
        }
        JoinLobby();
    }

    private PropertyTable OwnProperties()
    {
        var data = _services.UserDataService.PlayFabData;
        return new PropertyTable
        {
            [CustomPlayerProp.PlayFabId] = data.PlayFabId ?? "",
            [CustomPlayerProp.Level] = data.GetStatistic(Statistic.Level),
            [CustomPlayerProp.DisplayName] = data.GetDisplayName() ?? "",
            [CustomPlayerProp.AvatarUrl] = data.GetAvatarUrl() ?? "",
            [CustomPlayerProp.Ready] = false,
        };
    }

    private void OnJoinLobby() => JoinRandomRoom(_roomParam);

    private void OnJoinRandomFailed() => CreateRoom(_roomParam);

    private void OnCreateRoomFailed()
    {
        _log.Error("OnCreateRoomFailed");
        // Reconnecting for ever would keep a searching player waiting for nothing: after a few attempts give up.
        if (++_failedCreates >= MaxCreateRoomAttempts)
        {
            _failedCreates = 0;
            Disconnect();
            Failed?.Invoke(NetworkFailure.RoomCreationFailed);
            return;
        }
        _reconnect = _runner.StartRoutine(ReconnectLater(2f));
    }

    private IEnumerator ReconnectLater(float seconds)
    {
        _client.Disconnect();
        yield return new WaitForSecondsRealtime(seconds);
        _reconnect = null;
        Connect();
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        _log.Info("Disconnected ");
        if (cause == DisconnectCause.DisconnectByClientLogic) return;
        if (cause == DisconnectCause.PoolMoved && ++_poolMoves <= MaxPoolMoves)
        {
            // Servers joined or left: the league's rooms are elsewhere now; the next connect asks where.
            _log.Info("The league's rooms moved to another room server: searching again there");
            _reconnect = _runner.StartRoutine(ReconnectLater(0.5f));
            return;
        }
        if (cause == DisconnectCause.MaxCcuReached)
        {
            _log.Error("Ccu limited");
            Failed?.Invoke(NetworkFailure.CcuLimited);
            return;
        }
        if (!_connectedOnce && _locatedServer is not null && cause is DisconnectCause.ExceptionOnConnect or DisconnectCause.ClientTimeout
            && ++_unreachableRetries <= MaxUnreachableRetries)
        {
            _log.Info($"Room server {_locatedServer} cannot be reached ({cause}): asking the backend again");
            _reconnect = _runner.StartRoutine(ReconnectLater(0.5f));
            return;
        }
        _log.Info("Disconnected Error: " + cause);
        Failed?.Invoke(_connectedOnce ? NetworkFailure.Lost : NetworkFailure.Unreachable);
    }

    private IEnumerator RaiseLater(NetworkFailure failure)
    {
        yield return null;
        Failed?.Invoke(failure);
    }

    // The reason of a refused join by name matters only for a private room: each has its own message.
    private sealed class JoinFailures(NetworkManager owner) : IRoomCallbacks
    {
        public void OnJoinRoomFailed(ErrorCode code, string message)
        {
            if (owner.PrivateRoom is { Create: false }) owner.PrivateJoinFailed?.Invoke(code);
        }
    }

    private IEnumerator Pump()
    {
        while (true)
        {
            try
            {
                _client.Service();
            }
            catch (Exception ex)
            {
                // A fault in one callback must not stop the pump that every later frame relies on.
                _log.Error($"Room client error: {ex.GetType().Name}: {ex.Message}");
            }
            yield return null;
        }
    }
}
