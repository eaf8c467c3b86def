using System.Diagnostics;
using System.Text.Json;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Simulation;

namespace KernelToss.Benchmarks.Cluster;

/// <summary>
/// One headless player of the cluster load: the game's own order of calls and room operations, without its screens.
/// The room client is touched only under the bot's lock: the pump services it, the bot's flow drives it.
/// </summary>
internal sealed class Bot(string customId, int league, Api api, Pump pump, Stats stats, string[] fallbackRooms)
    : IRoomCallbacks, IRemoteCallListener, IDisposable
{
    private const int MatchNumber = 1;
    private readonly object _gate = new();
    private readonly Random _random = new(customId.GetHashCode(StringComparison.Ordinal));
    private RoomClient? _client;
    private string _server = "";
    private string? _ticket, _playerId, _token;
    private bool _registeredWithPump;

    // Room state, written under the gate by callbacks.
    private volatile bool _connected, _inLobby, _inRoom, _disconnected;
    private int _shots;
    private int[] _hits = new int[2];
    private long _turnBegins;
    private long _sentTicks;
    private string? _refused;
    private bool _joinFailed;

    public async Task RunAsync(TimeSpan delay, CancellationToken stop)
    {
        try
        {
            await Task.Delay(delay, stop);
            while (!stop.IsCancellationRequested && !await SignInAsync(stop)) await Task.Delay(1000, stop);
            // Past the load's time no new search starts; a match under way is played out and its result saved.
            while (!stop.IsCancellationRequested)
                if (!await PlayOneAsync(stop)) await Task.Delay(500 + _random.Next(1000), stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // the load's time is up
        }
    }

    private async Task<bool> SignInAsync(CancellationToken stop)
    {
        var login = await api.PostAsync("Client/LoginWithCustomID", new { CustomId = customId, CreateAccount = true }, null, stop);
        if (login is not { } l || Status(l) != 200) return false;
        _ticket = l.GetProperty("SessionTicket").GetString();
        _playerId = l.GetProperty("PlayFabId").GetString();
        // The real-time token once per sign-in, before any league is chosen.
        var token = await api.PostAsync("Client/GetPhotonAuthenticationToken", new { }, _ticket, stop);
        if (token is not { } t || Status(t) != 200) return false;
        _token = t.GetProperty("PhotonCustomAuthenticationToken").GetString();
        return true;
    }

    // One search and one match; false when it came to nothing (retried after a pause).
    private async Task<bool> PlayOneAsync(CancellationToken stop)
    {
        // A result still owed from the last match (its room server was lost) is saved first: no new bet meanwhile.
        var server = await LocateAsync(stop);
        if (server is null) return false;
        var searchStarted = Stopwatch.GetTimestamp();
        if (!await EnterPoolAsync(server, stop)) return false;
        var room = await SearchAsync(stop);
        if (room is null)
        {
            stats.SearchGaveUp();
            await LeaveAsync(stop);
            return false;
        }
        stats.Searched(server, Stopwatch.GetElapsedTime(searchStarted));
        using var playOut = new CancellationTokenSource(TimeSpan.FromMinutes(6));
        var outcome = await PlayMatchAsync(room, playOut.Token);
        await LeaveAsync(playOut.Token);
        if (outcome == MatchOutcome.NotStarted) return false;
        await SaveAsync(outcome, stop);
        return true;
    }

    // At each search the backend names the room server of the league's pool; with none registered, the fixed list.
    private async Task<string?> LocateAsync(CancellationToken stop)
    {
        var answer = await api.PostAsync("Client/GetRoomServer", new { League = league }, _ticket, stop);
        if (answer is { } a && Status(a) == 200 && a.TryGetProperty("Host", out var host) && host.GetString() is { Length: > 0 } h)
            return $"{h}:{a.GetProperty("Port").GetInt32()}";
        if (answer is { } b && Status(b) == 200 && fallbackRooms.Length > 0) return fallbackRooms[league % fallbackRooms.Length];
        stats.LocateFailed();
        return null;
    }

    private async Task<bool> EnterPoolAsync(string server, CancellationToken stop)
    {
        if (_client is null || _server != server || _disconnected || !_connected)
        {
            RoomClient? old;
            lock (_gate)
            {
                old = _client;
                old?.RemoveCallbackTarget(this);
                old?.RemoveRemoteCallListener(this);
                var (host, port) = (server[..server.LastIndexOf(':')], int.Parse(server[(server.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
                _client = new RoomClient(new RoomClientSettings { Host = host, Port = port, ManualMode = true, DisconnectTimeoutMs = 5_000 })
                {
                    AuthValues = new AuthenticationValues(_playerId!, _token!),
                    NickName = customId,
                    GameVersion = "cluster-load",
                };
                _client.AddCallbackTarget(this);
                _client.AddRemoteCallListener(this);
                _client.RemoteCallRefused += (_, why) => _refused = why;
                _server = server;
                _connected = _inLobby = _disconnected = false;
                _client.Connect();
            }
            // A client's stop may take a while (its socket, its threads): never under the lock the pump takes.
            if (old is not null) _ = Task.Run(old.Dispose, CancellationToken.None);
            if (!_registeredWithPump)
            {
                _registeredWithPump = true;
                pump.Add(this);
            }
            if (!await Until(() => _connected || _disconnected, TimeSpan.FromSeconds(10), stop) || !_connected)
            {
                stats.ConnectFailed(server);
                return false;
            }
        }
        bool inLobby;
        lock (_gate) inLobby = _client!.InLobby;
        if (!inLobby)
        {
            _inLobby = false;
            lock (_gate) _client!.JoinLobby(ClusterLoadTool.Lobby);
            if (!await Until(() => _inLobby || _disconnected, TimeSpan.FromSeconds(10), stop) || !_inLobby) return false;
        }
        return true;
    }

    // The design's search: a random join with the league's filter, else a room of one's own that others find.
    private async Task<Room?> SearchAsync(CancellationToken stop)
    {
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        var attempts = 0;
        while (Stopwatch.GetTimestamp() < deadline && !_disconnected)
        {
            _joinFailed = false;
            lock (_gate)
                if (!_client!.JoinRandomRoom(new JoinRandomRoomParams { Lobby = ClusterLoadTool.Lobby, SqlLobbyFilter = $"C1 = {league}" }))
                    _joinFailed = true;
            await Until(() => _inRoom || _joinFailed || _disconnected, TimeSpan.FromSeconds(5), stop);
            if (!_inRoom && !_disconnected && (attempts++ > 0 || _random.Next(2) == 0))
            {
                lock (_gate)
                    _client!.CreateRoom(null, new RoomOptions
                    {
                        MaxPlayers = 2,
                        CustomRoomProperties = new PropertyTable { [RoomWireNames.LeagueColumn] = league },
                        CustomRoomPropertiesForLobby = [RoomWireNames.LeagueColumn],
                    });
                await Until(() => _inRoom || _disconnected, TimeSpan.FromSeconds(5), stop);
                // Waits for a partner a while; a search with no partner restarts (the pool may have moved meanwhile).
                await Until(() => Full || _disconnected, TimeSpan.FromSeconds(20), stop);
            }
            if (Full) return _client!.CurrentRoom;
            if (_inRoom) await LeaveAsync(stop);
        }
        return null;
    }

    private bool Full
    {
        get
        {
            lock (_gate) return _client is { InRoom: true } c && c.PlayerList.Count == 2;
        }
    }

    private enum MatchOutcome { NotStarted, Won, Lost, Lost_Connection }

    private async Task<MatchOutcome> PlayMatchAsync(Room room, CancellationToken stop)
    {
        bool master;
        string roomName;
        lock (_gate)
        {
            master = _client!.IsMasterClient;
            roomName = room.Name;
            _shots = 0;
            _hits = new int[2];
            _turnBegins = 0;
            // A shot sent in a match whose server was lost never echoes: nothing of it carries into this one.
            _sentTicks = 0;
            _pendingShot = null;
            _refused = null;
            if (master)
            {
                // Closing the room tells the backend who shares it; the match data starts its record.
                _client.SetRoomFlags(isOpen: false, isVisible: false);
                _client.SetRoomProperties(new PropertyTable { [RoomWireNames.GameInitData] = "{}" });
            }
        }
        if (!await Until(() => HasRoomKey(RoomWireNames.GameInitData) || _disconnected, TimeSpan.FromSeconds(10), stop) || _disconnected)
            return MatchOutcome.NotStarted;
        var registered = await api.PostAsync("CloudScript/ExecuteFunction",
            new { FunctionName = "RegistrationGame", FunctionParameter = new { leagueItemIndex = league, matchKey = $"{roomName}#{MatchNumber}" } }, _ticket, stop);
        if (registered is not { } r || Status(r) != 200 || r.GetProperty("FunctionResult").TryGetProperty("Error", out _))
        {
            stats.RegistrationRefused(registered is { } x ? x.GetRawText() : "no answer");
            return MatchOutcome.NotStarted;
        }
        stats.Registered();
        lock (_gate) _client!.SetPlayerProperties(new PropertyTable { [RoomWireNames.MatchReady] = MatchNumber });
        if (master)
        {
            if (!await Until(() => EveryoneReady() || _disconnected, TimeSpan.FromSeconds(15), stop) || _disconnected)
                return _disconnected ? MatchOutcome.Lost_Connection : MatchOutcome.NotStarted;
            lock (_gate) _client!.SetRoomProperties(new PropertyTable { [RoomWireNames.MatchStart] = MatchNumber });
        }
        if (!await Until(() => HasRoomKey(RoomWireNames.MatchStart) || _disconnected, TimeSpan.FromSeconds(25), stop) || _disconnected)
            return _disconnected ? MatchOutcome.Lost_Connection : MatchOutcome.NotStarted;
        if (master) stats.MatchStarted(_server); // once per match

        var mySeat = master ? 0 : 1;
        var hitLimit = LeagueTuning.Leagues[league].HitLimit;
        var matchDeadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 240;
        while (!stop.IsCancellationRequested)
        {
            if (_disconnected) return MatchOutcome.Lost_Connection;
            int shots, hitsMine, hitsOther;
            lock (_gate) (shots, hitsMine, hitsOther) = (_shots, _hits[mySeat], _hits[1 - mySeat]);
            if (hitsMine >= hitLimit) return MatchOutcome.Won;
            if (hitsOther >= hitLimit) return MatchOutcome.Lost;
            if (Stopwatch.GetTimestamp() > matchDeadline || !PartnerHere()) return MatchOutcome.Lost; // the record decides it
            var myTurn = shots % 2 == mySeat;
            // A person's pause after the turn began (the first shot: after the start).
            if (_turnBegins == 0) _turnBegins = Stopwatch.GetTimestamp();
            if (myTurn && _sentTicks == 0 && Stopwatch.GetTimestamp() >= _turnBegins + Stopwatch.Frequency * (600 + _random.Next(900)) / 1000)
            {
                var shot = Shots.Pick(league, _random.NextDouble() < 0.45, _random);
                lock (_gate)
                {
                    _sentTicks = Stopwatch.GetTimestamp();
                    _pendingShot = shot;
                    _client!.Rpc(RoomWireNames.OnShoot, RpcTarget.AllViaServer, shot);
                }
            }
            if (_refused is { } why)
            {
                stats.ShotRefused(why);
                _refused = null;
                _sentTicks = 0;
                _turnBegins = Stopwatch.GetTimestamp();
            }
            await Task.Delay(50, stop);
        }
        return MatchOutcome.NotStarted;
    }

    private object?[]? _pendingShot;

    private bool PartnerHere()
    {
        lock (_gate) return _client is { InRoom: true } c && c.PlayerList.Count == 2;
    }

    private bool HasRoomKey(string key)
    {
        lock (_gate) return _client?.CurrentRoom?.CustomProperties.ContainsKey(key) == true;
    }

    private bool EveryoneReady()
    {
        lock (_gate)
            return _client?.CurrentRoom is { } room && room.Players.Count == 2
                   && room.Players.All(p => p.CustomProperties.TryGetValue(RoomWireNames.MatchReady, out var v) && v is int n && n >= MatchNumber);
    }

    // The save, kept and retried while the settlement is pending (the record has not come, or the backend is away).
    private async Task SaveAsync(MatchOutcome outcome, CancellationToken stop)
    {
        var started = Stopwatch.GetTimestamp();
        var mine = outcome == MatchOutcome.Won ? 1 : 0;
        // Past the load's end it still tries a while: a result owed is what the audit counts.
        using var grace = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        var attempts = 0;
        while (!grace.IsCancellationRequested)
        {
            var answer = await api.PostAsync("Client/ExecuteCloudScript",
                new { FunctionName = "SaveGameResult", FunctionParameter = new { result = mine, sumKernel = 5, playerKernel = 3 } }, _ticket, CancellationToken.None);
            if (answer is { } a && Status(a) == 200 && a.TryGetProperty("FunctionResult", out var result)
                && result.TryGetProperty("settledOutcome", out var settled))
            {
                stats.Settled(settled.GetString() ?? "?", outcome == MatchOutcome.Lost_Connection, Stopwatch.GetElapsedTime(started));
                return;
            }
            if (answer is { } b && Status(b) == 200 && b.TryGetProperty("FunctionResult", out var r2) && r2.TryGetProperty("Error", out _))
            {
                stats.SaveRefused(r2.GetRawText());
                return;
            }
            if (answer is { } c && Status(c) is 400 or 401 or 404)
            {
                stats.SaveRefused(c.GetRawText());
                return;
            }
            // The game's own back-off for a save it keeps: 1, 2, 4 … 30 s.
            attempts++;
            await Task.Delay(TimeSpan.FromSeconds(Math.Min(30, Math.Pow(2, Math.Min(attempts, 6) - 1))), CancellationToken.None);
        }
        stats.SaveGaveUp();
    }

    // Back on the room server's front, out of every room; the match's ready mark is not carried into the next room.
    private async Task LeaveAsync(CancellationToken stop)
    {
        lock (_gate)
        {
            if (_client is { InRoom: true } c) c.LeaveRoom();
            _client?.SetPlayerProperties(new PropertyTable { [RoomWireNames.MatchReady] = null });
        }
        await Until(() => _disconnected || State() == ClientState.ConnectedToMaster, TimeSpan.FromSeconds(10), stop);
        _inRoom = false;
    }

    private ClientState State()
    {
        lock (_gate) return _client?.State ?? ClientState.Disconnected;
    }

    private static int Status(JsonElement e) => e.GetProperty("_status").GetInt32();

    private static async Task<bool> Until(Func<bool> done, TimeSpan limit, CancellationToken stop)
    {
        var end = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        while (!done())
        {
            if (Stopwatch.GetTimestamp() > end) return false;
            await Task.Delay(20, stop);
        }
        return true;
    }

    // The pump skips a bot whose flow holds the lock this moment, rather than wait behind it with every other bot.
    public void Service()
    {
        if (!Monitor.TryEnter(_gate)) return;
        try
        {
            _client?.Service();
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    public void Dispose()
    {
        lock (_gate) _client?.Dispose();
    }

    public void OnConnectedToMaster() => _connected = true;

    public void OnDisconnected(DisconnectCause cause)
    {
        if (_connected) stats.Dropped(_server + (cause == DisconnectCause.PoolMoved ? " pool moved" : ""), _inRoom);
        _connected = _inLobby = _inRoom = false;
        _disconnected = true;
    }

    public void OnJoinedLobby() => _inLobby = true;

    public void OnJoinedRoom() => _inRoom = true;

    public void OnLeftRoom() => _inRoom = false;

    public void OnJoinRandomFailed(ErrorCode code, string message) => _joinFailed = true;

    public void OnCreateRoomFailed(ErrorCode code, string message) => _joinFailed = true;

    public void OnRemoteCall(RemoteCall call)
    {
        if (call.Method != RoomWireNames.OnShoot) return;
        // Every shot comes through the server, the own one too: its echo is the relay's round trip.
        var seat = call.Sender.IsMasterClient ? 0 : 1;
        var args = call.Arguments.ToArray();
        if (call.Sender.IsLocal && _pendingShot is not null)
        {
            stats.Relayed(_server, Stopwatch.GetElapsedTime(_sentTicks));
            args = _pendingShot;
            _pendingShot = null;
            _sentTicks = 0;
        }
        var (hit, turnPassesMs) = args is [System.Numerics.Vector3 impulse, ..] ? Shots.Outcome(league, impulse) : (false, 3000);
        if (hit) _hits[seat]++;
        _shots++;
        _turnBegins = Stopwatch.GetTimestamp() + Stopwatch.Frequency * turnPassesMs / 1000;
    }

}
