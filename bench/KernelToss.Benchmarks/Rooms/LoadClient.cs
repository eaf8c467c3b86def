using System.Diagnostics;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>
/// One simulated player: connects, joins the lobby, and pairs with its partner through a filtered random join
/// (the even client of a pair creates the room, the odd one finds it), then sends calls to the other at a fixed rate.
/// A judged pair plays a match instead while <see cref="LoadWindow.Shooting"/>: the creator publishes the match data
/// in a league the server judges, and the two take turns with real shots, one a second per room.
/// </summary>
internal sealed class LoadClient : ILoadPeer, IRoomCallbacks, IRemoteCallListener
{
    // A record holds at most 400 shots; the master starts the next match well before.
    private const int ShotsPerMatch = 40;
    // As long as the shot call's name, so the relayed message is the same size.
    private const string PlainCall = "RPC_OnTouch";
    private static readonly TypedLobby Lobby = new("RoomMatchScore", LobbyType.SqlLobby);
    private readonly int _pair;
    private readonly bool _creator;
    private readonly List<int>[] _latencies;
    private readonly long _intervalTicks;
    private readonly int? _league;
    private int _shotsInMatch;
    private int _shotsSent;
    private bool _matchPublished;
    private long _retryAt = long.MaxValue;
    private long _nextSend;

    public LoadClient(int index, int port, long intervalTicks, List<int>[] latencies, int? league = null)
    {
        _league = league;
        _pair = index / 2;
        _creator = index % 2 == 0;
        _intervalTicks = intervalTicks;
        _latencies = latencies;
        var userId = "LOAD" + index;
        Client = new RoomClient(new RoomClientSettings { Port = port, ManualMode = true, DisconnectTimeoutMs = 30_000 })
        {
            AuthValues = new AuthenticationValues(userId, LoadTokens.Issue(userId)),
            NickName = userId,
            GameVersion = "load",
        };
        Client.AddCallbackTarget(this);
        Client.AddRemoteCallListener(this);
    }

    public RoomClient Client { get; }
    public bool Connected { get; private set; }
    public bool Ready => Client.InRoom && Client.PlayerList.Count == 2;
    public bool Creator => _creator;
    public int Disconnects { get; private set; }
    public long Received { get; private set; }
    public long Sent { get; private set; }

    public void Connect() => Client.Connect();

    public void Dispose() => Client.Dispose();

    /// <summary>Whether a send, a retry or the periodic network upkeep is due.</summary>
    public bool Due(long now) => now >= _nextDue;

    /// <summary>Sends what is due, then services the client (which flushes it at once).</summary>
    public void Step(long now)
    {
        if (now >= _retryAt)
        {
            _retryAt = long.MaxValue;
            JoinRandom();
        }
        if (_league is { } league && _nextSend != 0 && now >= _nextSend && Ready)
        {
            Shoot(league, now);
        }
        else if (_nextSend != 0 && now >= _nextSend && Ready)
        {
            // Not the shot call: outside a judged league the server refuses shots, and this load measures the plain relay.
            Client.Rpc(PlainCall, RpcTarget.Others, Stopwatch.GetTimestamp(), 0.5f);
            if (LoadWindow.Current >= 0) Sent++;
            _nextSend += _intervalTicks;
            if (_nextSend < now) _nextSend = now + _intervalTicks;
        }
        Client.Service();
        _nextDue = Math.Min(now + UpkeepTicks, Math.Min(_retryAt, _nextSend == 0 ? long.MaxValue : _nextSend));
    }

    /// <summary>The client's UDP socket, to wait on with <see cref="System.Net.Sockets.Socket.Select"/>.</summary>
    public System.Net.Sockets.Socket? Socket =>
        _socket ??= (System.Net.Sockets.Socket?)typeof(LiteNetLib.LiteNetManager)
            .GetField("_udpSocketv4", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(Client.Manager);

    private System.Net.Sockets.Socket? _socket;
    private long _nextDue;
    private static readonly long UpkeepTicks = Stopwatch.Frequency / 100;

    public void OnConnectedToMaster()
    {
        Connected = true;
        Client.JoinLobby(Lobby);
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        Connected = false;
        Disconnects++;
    }

    public void OnJoinedLobby()
    {
        if (!_creator)
        {
            JoinRandom();
            return;
        }
        Client.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 2,
            CustomRoomProperties = new PropertyTable { ["C1"] = _league ?? _pair % 10 + 100, ["C2"] = _pair },
            CustomRoomPropertiesForLobby = ["C1", "C2"],
        });
    }

    public void OnJoinRandomFailed(ErrorCode code, string message) =>
        _retryAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 20;

    public void OnJoinedRoom() => StartSending();

    public void OnPlayerEnteredRoom(Player newPlayer) => StartSending();

    public void OnRemoteCall(RemoteCall call)
    {
        if (_league is not null)
        {
            // The partner shot: this client's turn comes a second later.
            _shotsInMatch++;
            _nextSend = Stopwatch.GetTimestamp() + _intervalTicks;
            return;
        }
        var window = LoadWindow.Current;
        if (window < 0) return;
        var elapsed = Stopwatch.GetTimestamp() - (long)call.Arguments[0]!;
        _latencies[window].Add((int)(elapsed * 1_000_000 / Stopwatch.Frequency));
        Received++;
    }

    public void OnRoomPropertiesUpdate(PropertyTable changed)
    {
        if (_league is not null && changed.ContainsKey("GAMEINITDATA")) _shotsInMatch = 0;
    }

    private void Shoot(int league, long now)
    {
        _nextSend = 0;
        if (!LoadWindow.Shooting)
        {
            _nextSend = now + _intervalTicks;
            return;
        }
        if (_creator && (!_matchPublished || _shotsInMatch >= ShotsPerMatch))
        {
            // The master's seat shoots first in every match.
            Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
            _matchPublished = true;
            _shotsInMatch = 0;
        }
        if (_shotsInMatch % 2 != (_creator ? 0 : 1)) return; // the partner's turn: its shot reschedules this one
        Client.Rpc(RoomWireNames.OnShoot, RpcTarget.Others, ShotBook.Shot(league, _shotsSent++));
        _shotsInMatch++;
        if (LoadWindow.Current >= 0) Sent++;
    }

    private void StartSending()
    {
        if (_league is not null)
        {
            // The master opens; the guest waits for its shot.
            if (Ready && _creator && _nextSend == 0) _nextSend = Stopwatch.GetTimestamp() + Random.Shared.NextInt64(_intervalTicks);
            return;
        }
        // Spread the first call over the interval so pairs do not send in lockstep.
        if (Ready && _nextSend == 0) _nextSend = Stopwatch.GetTimestamp() + Random.Shared.NextInt64(_intervalTicks);
    }

    private void JoinRandom()
    {
        if (!Client.JoinRandomRoom(new JoinRandomRoomParams { Lobby = Lobby, SqlLobbyFilter = $"C1 = {_league ?? _pair % 10 + 100} AND C2 = {_pair}" }))
            _retryAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 20;
    }
}
