using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>
/// The reference the room server's relay is measured against: LiteNetLib alone on the same sockets, relaying each
/// message of a client to its partner straight from the receive thread, with no rooms, no protocol and no loop.
/// A client's first message names its pair; the relay answers one byte when both are there.
/// </summary>
public sealed class BareRelayServerTool : ILoadTool
{
    public string Name => "rooms-bare-server";

    public string Description => "Runs a bare LiteNetLib relay on loopback (the rooms tool's reference); prints 'PORT n' and serves until stdin closes.";

    public Task<int> RunAsync(string[] args)
    {
        var listener = new Listener();
        var managers = new LiteNetManager[RoomsServerTool.SocketThreads()];
        var port = 0;
        for (var i = 0; i < managers.Length; i++)
        {
            managers[i] = new LiteNetManager(listener, null)
            {
                UnsyncedEvents = true,
                AutoRecycle = true,
                DisconnectTimeout = 30_000,
                UpdateTime = 1,
                ReuseAddress = managers.Length > 1,
            };
            if (!managers[i].Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port)) throw new InvalidOperationException("Could not listen.");
            port = managers[i].LocalPort;
        }
        Console.WriteLine($"PORT {port}");
        Console.Out.Flush();
        while (Console.ReadLine() is not null) { }
        foreach (var m in managers) m.Stop(true);
        return Task.FromResult(0);
    }

    private sealed class Listener : ILiteNetEventListener
    {
        private readonly ConcurrentDictionary<int, LiteNetPeer[]> _pairs = new();

        public void OnConnectionRequest(LiteConnectionRequest request) => request.Accept();

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            if (peer.Tag is LiteNetPeer partner)
            {
                partner.Send(reader.GetRemainingBytesSpan(), DeliveryMethod.ReliableOrdered);
                return;
            }
            if (reader.AvailableBytes != 4) return;
            var pair = reader.GetInt();
            var peers = _pairs.GetOrAdd(pair, _ => new LiteNetPeer[2]);
            lock (peers)
            {
                var slot = peers[0] is null ? 0 : 1;
                peers[slot] = peer;
                if (slot == 0) return;
                peers[0].Tag = peers[1];
                peers[1].Tag = peers[0];
                peers[0].Send([1], DeliveryMethod.ReliableOrdered);
                peers[1].Send([1], DeliveryMethod.ReliableOrdered);
            }
        }

        public void OnPeerConnected(LiteNetPeer peer) { }
        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}

/// <summary>A client of the bare relay: the same schedule as a room client, a message of the same size.</summary>
internal sealed class BareLoadClient : ILoadPeer, ILiteNetEventListener
{
    // About a relayed "RPC_OnShoot" call of the room protocol with its two arguments.
    private const int MessageBytes = 34;
    private readonly int _pair;
    private readonly int _port;
    private readonly long _intervalTicks;
    private readonly List<int>[] _latencies;
    private readonly LiteNetManager _manager;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly byte[] _message = new byte[MessageBytes];
    private LiteNetPeer? _server;
    private long _nextSend;
    private long _nextDue;
    private long _lastUpdate;
    private Socket? _socket;

    public BareLoadClient(int index, int port, long intervalTicks, List<int>[] latencies)
    {
        _pair = index / 2;
        Creator = index % 2 == 0;
        _port = port;
        _intervalTicks = intervalTicks;
        _latencies = latencies;
        _manager = new LiteNetManager(this, null) { IPv6Enabled = false, AutoRecycle = true, DisconnectTimeout = 30_000, UpdateTime = 5, ReconnectDelay = 50, MaxConnectAttempts = 100 };
    }

    public bool Connected { get; private set; }
    public bool Ready { get; private set; }
    public bool Creator { get; }
    public int Disconnects { get; private set; }
    public long Received { get; private set; }
    public long Sent { get; private set; }

    public Socket? Socket => _socket ??= (Socket?)typeof(LiteNetManager)
        .GetField("_udpSocketv4", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_manager);

    public void Connect()
    {
        _manager.StartInManualMode(0);
        _server = _manager.Connect(new IPEndPoint(IPAddress.Loopback, _port), "");
    }

    public bool Due(long now) => now >= _nextDue;

    public void Step(long now)
    {
        if (Ready && _nextSend != 0 && now >= _nextSend && _server is not null)
        {
            BitConverter.TryWriteBytes(_message, Stopwatch.GetTimestamp());
            _server.Send(_message, DeliveryMethod.ReliableOrdered);
            if (LoadWindow.Current >= 0) Sent++;
            _nextSend += _intervalTicks;
            if (_nextSend < now) _nextSend = now + _intervalTicks;
        }
        _manager.PollEvents();
        var ms = _clock.ElapsedMilliseconds;
        _manager.ManualUpdate(ms - _lastUpdate);
        _lastUpdate = ms;
        _nextDue = Math.Min(now + Stopwatch.Frequency / 100, _nextSend == 0 ? long.MaxValue : _nextSend);
    }

    public void OnPeerConnected(LiteNetPeer peer)
    {
        Connected = true;
        var hello = new byte[4];
        BitConverter.TryWriteBytes(hello, _pair);
        peer.Send(hello, DeliveryMethod.ReliableOrdered);
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (reader.AvailableBytes == 1)
        {
            Ready = true;
            _nextSend = Stopwatch.GetTimestamp() + Random.Shared.NextInt64(_intervalTicks);
            return;
        }
        var window = LoadWindow.Current;
        if (window < 0 || reader.AvailableBytes < 8) return;
        var elapsed = Stopwatch.GetTimestamp() - reader.GetLong();
        _latencies[window].Add((int)(elapsed * 1_000_000 / Stopwatch.Frequency));
        Received++;
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        Connected = false;
        Disconnects++;
    }

    public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void Dispose() => _manager.Stop(true);
}
