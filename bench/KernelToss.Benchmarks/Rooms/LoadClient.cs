using System.Diagnostics;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>
/// One simulated player: connects, joins the lobby, and pairs with its partner through a filtered random join
/// (the even client of a pair creates the room, the odd one finds it), then sends calls to the other at a fixed rate.
/// </summary>
internal sealed class LoadClient : IRoomCallbacks, IRemoteCallListener
{
    private static readonly TypedLobby Lobby = new("RoomMatchScore", LobbyType.SqlLobby);
    private readonly int _pair;
    private readonly bool _creator;
    private readonly List<int> _latencies;
    private readonly long _intervalTicks;
    private long _retryAt = long.MaxValue;
    private long _nextSend;

    public LoadClient(int index, int port, long intervalTicks, List<int> latencies)
    {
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
    public static volatile bool Measuring;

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
        if (_nextSend != 0 && now >= _nextSend && Ready)
        {
            Client.Rpc("RPC_OnShoot", RpcTarget.Others, Stopwatch.GetTimestamp(), 0.5f);
            if (Measuring) Sent++;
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
            CustomRoomProperties = new PropertyTable { ["C1"] = _pair % 10, ["C2"] = _pair },
            CustomRoomPropertiesForLobby = ["C1", "C2"],
        });
    }

    public void OnJoinRandomFailed(ErrorCode code, string message) =>
        _retryAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 20;

    public void OnJoinedRoom() => StartSending();

    public void OnPlayerEnteredRoom(Player newPlayer) => StartSending();

    public void OnRemoteCall(RemoteCall call)
    {
        if (!Measuring) return;
        var elapsed = Stopwatch.GetTimestamp() - (long)call.Arguments[0]!;
        _latencies.Add((int)(elapsed * 1_000_000 / Stopwatch.Frequency));
        Received++;
    }

    private void StartSending()
    {
        // Spread the first call over the interval so pairs do not send in lockstep.
        if (Ready && _nextSend == 0) _nextSend = Stopwatch.GetTimestamp() + Random.Shared.NextInt64(_intervalTicks);
    }

    private void JoinRandom()
    {
        if (!Client.JoinRandomRoom(new JoinRandomRoomParams { Lobby = Lobby, SqlLobbyFilter = $"C1 = {_pair % 10} AND C2 = {_pair}" }))
            _retryAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 20;
    }
}
