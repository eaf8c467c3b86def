using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Threading.Channels;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server.Auth;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Rooms.Server;

/// <summary>
/// The room server: LiteNetLib on UDP with one loop thread that owns every lobby and room.
/// Start it, read <see cref="Port"/>, and dispose it to shut down (clients see the shutdown cause).
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly RealtimeTokenVerifier _verifier;
    private readonly Action<string> _log;
    private readonly ServerListener _listener;
    private readonly LiteNetManager[] _managers;
    private readonly RoomService _service;
    private readonly ShotJudges _judges;
    private readonly ConcurrentQueue<ShotVerdict> _verdicts = new();
    // When each socket was last flushed (stopwatch ticks), and the flush interval in ticks.
    private readonly Dictionary<LiteNetManager, long> _flushedAt = [];
    private readonly long _flushInterval;
    private readonly CancellationTokenSource _stop = new();
    private Thread? _loop;
    private volatile int _peerCount;
    private int _admitted;
    private readonly Dictionary<string, int> _connections = new(StringComparer.Ordinal);
    private volatile int _roomCount;
    private volatile int _timerCount;
    // Match-start notices and match records, in the order they happened.
    private readonly Channel<object> _notices;
    private readonly Task _noticeLoop;

    /// <summary>
    /// Creates a stopped server; <paramref name="clock"/> decides token expiry and record stamps, <paramref name="log"/>
    /// gets one line per notable event (from the server's threads). The room timers (bot and time-out shots, sweeps,
    /// expiries) run on a monotonic real clock, or on <paramref name="timers"/> when given: a test that moves one
    /// clock for game and server alike keeps the server's turns in step with the game's frames.
    /// </summary>
    public RoomServer(RoomServerOptions options, RealtimeTokenOptions tokenOptions, TimeProvider? clock = null, Action<string>? log = null,
        TimeProvider? timers = null)
    {
        _options = options;
        if (string.IsNullOrEmpty(tokenOptions.Secret))
            throw new ArgumentException("The room server needs the real-time token secret it shares with the backend.", nameof(tokenOptions));
        _verifier = new RealtimeTokenVerifier(tokenOptions.Secret, clock ?? TimeProvider.System);
        // User ids, nick names and room names come from clients: no line may carry a control character to the terminal.
        var sink = log ?? (_ => { });
        _log = line => sink(RoomService.LogText(line));
        _notices = Channel.CreateBounded<object>(new BoundedChannelOptions(Math.Max(1, options.MaxPendingMatchNotices))
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.DropWrite,
        });
        _noticeLoop = Task.Run(DeliverNotices);
        var wall = clock ?? TimeProvider.System;
        _judges = new ShotJudges(options.JudgeThreads, PostVerdict, _log);
        _service = new RoomService(options, _log, QueueNotice)
        {
            MatchRecorded = QueueRecord,
            UnixNow = () => wall.GetUtcNow().ToUnixTimeMilliseconds(),
            Now = timers is null ? () => Environment.TickCount64 : () => timers.GetUtcNow().ToUnixTimeMilliseconds(),
            PostJudging = _judges.Post,
        };
        _flushInterval = (long)(Math.Max(0, options.FlushIntervalMs) * Stopwatch.Frequency / 1000);
        _listener = new ServerListener(options.MaxQueuedPacketsPerPeer, options.MaxQueuedBytesPerPeer, Admit);
        // Several sockets on one port (SO_REUSEPORT): the kernel spreads clients over them, so each
        // LiteNetLib update pass, which visits every peer of its socket, stays short with many clients.
        _managers = new LiteNetManager[Math.Max(1, options.SocketThreads)];
        for (var i = 0; i < _managers.Length; i++)
        {
            _managers[i] = new LiteNetManager(_listener, null)
            {
                UnsyncedEvents = true,
                AutoRecycle = false,
                DisconnectTimeout = options.DisconnectTimeoutMs,
                UpdateTime = 5,
                ReuseAddress = _managers.Length > 1,
                // Bounds the reassembly buffer per peer; large enough for a full room's snapshot.
                MaxFragmentsCount = 512,
            };
        }
    }

    /// <summary>
    /// Raised once per room when its master closes it to new joins, with the verified user ids of its actors.
    /// Runs on a thread of its own, in order, never on the network loop: a subscriber may do I/O.
    /// </summary>
    public event Action<RoomMembership>? MatchStarted;

    /// <summary>
    /// Raised once per match with its closed record (seats, shots, leaves, how it ended), after the room's
    /// <see cref="MatchStarted"/>. On the notice thread, in order; the host hands it to the backend.
    /// </summary>
    public event Action<MatchRecord>? MatchRecorded;

    /// <summary>
    /// Whether the server takes new players into a room of the league (null: a room naming none); absent, every room.
    /// Read on the loop; call <see cref="PoolsChanged"/> after its answers change.
    /// </summary>
    public Func<int?, bool>? Admits
    {
        get => _service.Admits;
        set => _service.Admits = value;
    }

    /// <summary>Tells the loop that <see cref="Admits"/> changed: players waiting in rooms it no longer admits search again.</summary>
    public void PoolsChanged()
    {
        _poolsChanged = 1;
        _listener.Signal.Release();
    }

    private int _poolsChanged;

    /// <summary>The UDP port the server listens on (after <see cref="Start"/>).</summary>
    public int Port => _managers[0].LocalPort;

    /// <summary>Clients connected now.</summary>
    public int ConnectedClients => _peerCount;

    /// <summary>Rooms held now.</summary>
    public int RoomCount => _roomCount;

    /// <summary>Timers queued on the loop (room and player expiry, bookkeeping); for tests of what a looping client can grow.</summary>
    internal int PendingTimers => _timerCount;

    /// <summary>Whether the socket is bound and the loop serves it (started, not stopped, not crashed).</summary>
    public bool IsServing => _loop is { IsAlive: true } && !_stop.IsCancellationRequested;

    /// <summary>Binds the socket and starts the loop thread; throws when the address cannot be bound.</summary>
    private static string? PortTaken(IPAddress address, int port)
    {
        try
        {
            using var probe = new System.Net.Sockets.Socket(address.AddressFamily, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
            probe.Bind(new IPEndPoint(address, port));
            return null;
        }
        catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode is System.Net.Sockets.SocketError.AddressAlreadyInUse or System.Net.Sockets.SocketError.AccessDenied)
        {
            return e.Message;
        }
    }

    public void Start()
    {
        var address = IPAddress.Parse(_options.Host);
        var any6 = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? address : IPAddress.IPv6Loopback;
        var port = _options.Port;
        // Several sockets share the port (SO_REUSEPORT), which would let a second server share it too: a plain
        // socket must be able to take a chosen port first, or another server is already on it.
        if (port != 0 && PortTaken(address, port) is { } why)
            throw new RoomPortInUseException($"UDP port {port} on {_options.Host} is in use ({why})");
        foreach (var manager in _managers)
        {
            manager.IPv6Enabled = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6;
            if (!manager.Start(address, any6, port))
                throw new InvalidOperationException($"The room server could not listen on {_options.Host}:{port}.");
            port = manager.LocalPort;
        }
        _loop = new Thread(Run) { IsBackground = true, Name = "RoomServer" };
        _loop.Start();
        RoomMetrics.Started(this);
        _log($"Room server listening on {_options.Host}:{Port}");
    }

    /// <summary>Tells every client the server shuts down, then stops the loop and the socket.</summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        RoomMetrics.Stopped(this);
        _stop.Cancel();
        _listener.Signal.Release();
        _loop?.Join();
        // The flights still queued come back here; the close below counts them (or flies them itself).
        _judges.Dispose();
        while (_verdicts.TryDequeue(out var verdict)) _service.Apply(verdict);
        foreach (var manager in _managers)
        {
            manager.DisconnectAll([WireFormat.Version, (byte)DisconnectCause.ServerShutdown]);
            manager.Stop(true);
        }
        // Matches still being played are handed over as stopped; with the notices already queued they still reach
        // the backend, within a short grace period.
        _service.CloseAllMatches();
        _notices.Writer.TryComplete();
        if (!_noticeLoop.Wait(TimeSpan.FromSeconds(2))) _log("Room server stopped with match-start notices undelivered");
        _log("Room server stopped");
    }

    private void QueueNotice(RoomMembership membership)
    {
        if (!_notices.Writer.TryWrite(membership))
            _log($"Match-start notice for room {membership.RoomName} dropped: {_options.MaxPendingMatchNotices} are waiting for delivery");
    }

    private void QueueRecord(MatchRecord record)
    {
        if (!_notices.Writer.TryWrite(record))
            _log($"Match record {record.RecordId} of room {record.RoomName} dropped: {_options.MaxPendingMatchNotices} are waiting for delivery");
    }

    private async Task DeliverNotices()
    {
        await foreach (var notice in _notices.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (notice is MatchRecord record)
            {
                Deliver(MatchRecorded, record, record.RoomName);
                continue;
            }
            var membership = (RoomMembership)notice;
            var handlers = MatchStarted;
            if (handlers is null) continue;
            foreach (var handler in handlers.GetInvocationList().Cast<Action<RoomMembership>>())
            {
                try
                {
                    handler(membership);
                }
                catch (Exception ex)
                {
                    // One failing subscriber must not stop the notices to the others or the ones after.
                    _log($"Match-start subscriber failed for room {membership.RoomName}: {ex.GetType().Name}: {ex.Message}");
                }
            }
        }
    }

    private void Deliver<T>(Action<T>? handlers, T notice, string? room)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<T>>())
        {
            try
            {
                handler(notice);
            }
            catch (Exception ex)
            {
                _log($"Match record subscriber failed for room {room}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private void PostVerdict(ShotVerdict verdict)
    {
        _verdicts.Enqueue(verdict);
        _listener.Signal.Release();
    }

    private void Run()
    {
        var token = _stop.Token;
        var flushWait = -1;
        while (!token.IsCancellationRequested)
        {
            var wait = _service.RunTimers(_service.Now());
            if (flushWait >= 0 && (wait < 0 || flushWait < wait)) wait = flushWait;
            _listener.Signal.Wait(wait < 0 ? 100 : Math.Min(wait, 100));
            while (_listener.Events.TryDequeue(out var e))
            {
                Process(e);
            }
            while (_verdicts.TryDequeue(out var verdict))
            {
                try
                {
                    _service.Apply(verdict);
                }
                catch (Exception ex)
                {
                    _log($"Room server error counting a shot of room {verdict.Match.Room.Name}: {ex.GetType().Name}: {ex.Message}");
                }
            }
            if (Interlocked.Exchange(ref _poolsChanged, 0) == 1)
            {
                var sent = _service.SendAwayMovedPools();
                if (sent > 0) _log($"Pools moved: {sent} waiting players sent to search again");
            }
            flushWait = Flush();
            _peerCount = _service.PeerCount;
            _roomCount = _service.RoomCount;
            _timerCount = _service.PendingTimers;
        }
    }

    /// <summary>
    /// Flushes the sockets with queued sends, each at most once per flush interval: a flush is a pass over every peer
    /// of the socket, so under load one pass carries what the interval queued. Returns milliseconds until the next
    /// socket may be flushed, or -1 when none waits.
    /// </summary>
    private int Flush()
    {
        var unflushed = _service.Unflushed;
        if (unflushed.Count == 0) return -1;
        var now = Stopwatch.GetTimestamp();
        var next = long.MaxValue;
        List<LiteNetManager>? flushed = null;
        foreach (var manager in unflushed)
        {
            var due = _flushedAt.TryGetValue(manager, out var last) ? last + _flushInterval : now;
            if (due <= now)
            {
                manager.TriggerUpdate();
                _flushedAt[manager] = now;
                (flushed ??= []).Add(manager);
            }
            else
            {
                next = Math.Min(next, due);
            }
        }
        if (flushed is not null)
        {
            if (flushed.Count == unflushed.Count) unflushed.Clear();
            else foreach (var manager in flushed) unflushed.Remove(manager);
        }
        if (next == long.MaxValue) return -1;
        // Rounded up: waking early would only spin.
        return (int)Math.Max(1, (next - now + Stopwatch.Frequency / 1000 - 1) * 1000 / Stopwatch.Frequency);
    }

    private void Process(ServerEvent e)
    {
        try
        {
            switch (e.Kind)
            {
                case ServerEventKind.Connected: _service.AddPeer((ServerPeer)e.Peer!.Tag); break;
                case ServerEventKind.Receive:
                    Receive(e.Peer!, e.Data.AsSpan(0, e.Length));
                    RoomMetrics.Handled(e.Arrived);
                    break;
                case ServerEventKind.Disconnect:
                    if (e.Peer!.Tag is ServerPeer gone)
                    {
                        _service.RemovePeer(gone);
                        Interlocked.Decrement(ref _admitted);
                        GiveBackConnection(gone.UserId, gone.AddressKey);
                    }
                    break;
                case ServerEventKind.Flooded:
                    if (e.Peer!.Tag is ServerPeer flooding)
                    {
                        _log($"Dropping peer {flooding.UserId}: it sends faster than it is served");
                        _service.Drop(flooding, DisconnectCause.ProtocolViolation);
                    }
                    break;
                case ServerEventKind.Oversized:
                    if (e.Peer!.Tag is ServerPeer oversized)
                    {
                        _log($"Dropping peer {oversized.UserId}: message too large");
                        _service.Drop(oversized, DisconnectCause.ProtocolViolation);
                    }
                    break;
            }
        }
        catch (Exception ex)
        {
            // A fault in one event must never stop the loop that serves everyone else.
            _log($"Room server error: {ex.GetType().Name}: {ex.Message}");
            if (e.Peer?.Tag is ServerPeer faulty) _service.Drop(faulty, DisconnectCause.DisconnectByServerLogic);
        }
        finally
        {
            if (e.Data is not null) ArrayPool<byte>.Shared.Return(e.Data);
        }
    }

    private void Receive(LiteNetPeer peer, ReadOnlySpan<byte> data)
    {
        if (peer.Tag is not ServerPeer serverPeer) return;
        Interlocked.Decrement(ref serverPeer.Pending);
        Interlocked.Add(ref serverPeer.PendingBytes, -data.Length);
        if (serverPeer.Dropped) return;
        try
        {
            _service.Handle(serverPeer, data);
        }
        catch (ProtocolException ex)
        {
            _log($"Dropping peer {serverPeer.UserId}: {ex.Message}");
            _service.Drop(serverPeer, DisconnectCause.ProtocolViolation);
        }
    }

    /// <summary>
    /// Decides a connection request on LiteNetLib's receive thread, inside its event. LiteNetLib sends the accept
    /// before it registers the new peer; accepted from another thread, a quick client's first message can land in
    /// between, is answered "peer not found" and ends the connection. Here the next datagram waits until this returns.
    /// </summary>
    private void Admit(LiteConnectionRequest request)
    {
        try
        {
            Decide(request);
        }
        catch (Exception ex)
        {
            // Unanswered, the request would hang until the client gives up; refuse it instead.
            _log($"Room server error on a connection request: {ex.GetType().Name}: {ex.Message}");
            Reject(request, DisconnectCause.DisconnectByServerLogic);
        }
    }

    private void Decide(LiteConnectionRequest request)
    {
        ConnectRequest connect;
        var data = request.Data.GetRemainingBytesSpan();
        try
        {
            connect = ConnectRequest.Read(data);
        }
        catch (ProtocolException)
        {
            Reject(request, data.Length > 0 && data[0] != WireFormat.Version ? DisconnectCause.InvalidGameVersion : DisconnectCause.ProtocolViolation);
            return;
        }
        if (!string.IsNullOrEmpty(_options.GameVersion) && connect.GameVersion != _options.GameVersion)
        {
            Reject(request, DisconnectCause.InvalidGameVersion);
            return;
        }
        var check = _verifier.Verify(connect.UserId, connect.Token);
        if (check != TokenCheck.Valid)
        {
            _log($"Refused {connect.UserId}: token {check}");
            Reject(request, DisconnectCause.CustomAuthenticationFailed);
            return;
        }
        var address = AddressKey(request.RemoteEndPoint.Address);
        if (!TakeConnection(connect.UserId, address))
        {
            _log($"Refused {connect.UserId} from {address}: it holds as many connections as one user or address may");
            Reject(request, DisconnectCause.TooManyConnections);
            return;
        }
        // Several receive threads admit at once: a seat is taken first and given back when it is not used.
        if (Interlocked.Increment(ref _admitted) > _options.MaxConcurrentUsers)
        {
            Interlocked.Decrement(ref _admitted);
            GiveBackConnection(connect.UserId, address);
            Reject(request, DisconnectCause.MaxCcuReached);
            return;
        }
        var peer = request.Accept();
        if (peer is null)
        {
            Interlocked.Decrement(ref _admitted);
            GiveBackConnection(connect.UserId, address);
            return;
        }
        // Tagged before any of its messages can be received; the loop adds it to the service next.
        peer.Tag = new ServerPeer(peer, connect.UserId, connect.NickName, connect.GameVersion) { AddressKey = address };
        _listener.Enqueue(new ServerEvent(ServerEventKind.Connected, peer));
    }

    // Connections held per user and per address; taken on the receive threads, given back on the loop thread.
    private bool TakeConnection(string user, string address)
    {
        lock (_connections)
        {
            var byUser = _connections.GetValueOrDefault("u:" + user);
            var byAddress = _connections.GetValueOrDefault("a:" + address);
            if (byUser >= _options.MaxConnectionsPerUser || byAddress >= _options.MaxConnectionsPerAddress) return false;
            _connections["u:" + user] = byUser + 1;
            _connections["a:" + address] = byAddress + 1;
            return true;
        }
    }

    private void GiveBackConnection(string user, string address)
    {
        lock (_connections)
        {
            foreach (var key in new[] { "u:" + user, "a:" + address })
                if (_connections.TryGetValue(key, out var n) && n > 1) _connections[key] = n - 1;
                else _connections.Remove(key);
        }
    }

    /// <summary>The key an address's connections are counted under: the IPv4 address, or the IPv6 /64 (one site's prefix).</summary>
    internal static string AddressKey(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    private static void Reject(LiteConnectionRequest request, DisconnectCause cause) =>
        request.Reject([WireFormat.Version, (byte)cause]);
}

/// <summary>The room server's port is held by another process.</summary>
public sealed class RoomPortInUseException(string message) : InvalidOperationException(message);
