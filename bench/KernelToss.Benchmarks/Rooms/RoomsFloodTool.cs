using System.Globalization;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>
/// Floods a room server (own process, loopback) the way a hostile client would: flooders loop create-and-leave
/// room with the largest properties and time-to-live a client may ask for, while raw peers send oversized and
/// malformed messages and reconnect. Meanwhile two legitimate clients keep meeting in a room and exchanging calls.
/// Reports the server's peak working set and whether the legitimate pair was served throughout.
/// With --fresh-users each flooder comes back as a new user whenever its per-minute allowance is used up, as an
/// attacker with many accounts would, so the per-server bounds (rooms, property bytes) are what holds.
/// Arguments: --flooders N (8) --abusers A (4) --seconds S (60) --after S (20, seconds watched after the flood) --fresh-users.
/// </summary>
public sealed class RoomsFloodTool : ILoadTool
{
    public string Name => "rooms-flood";

    public string Description => "Room server under a create-and-leave flood and abusive messages: peak memory, legitimate client served.";

    public async Task<int> RunAsync(string[] args)
    {
        var flooders = Arg(args, "--flooders", 8);
        var abusers = Arg(args, "--abusers", 4);
        var seconds = Arg(args, "--seconds", 60);
        var after = Arg(args, "--after", 20);
        var freshUsers = args.Contains("--fresh-users");

        using var host = StartServerProcess();
        var line = await host.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("The server process ended.");
        var port = int.Parse(line["PORT ".Length..], CultureInfo.InvariantCulture);
        host.Refresh();
        var startSet = host.WorkingSet64;
        Console.WriteLine($"Server on 127.0.0.1:{port} (process {host.Id}), {startSet / 1048576} MiB at start; " +
                          $"{flooders} flooders, {abusers} abusers, {seconds} s");

        var stop = new CancellationTokenSource();
        var flood = Enumerable.Range(0, flooders).Select(i => new Flooder(port, i, freshUsers)).ToArray();
        var floodThreads = flood.Select(f => new Thread(() => f.Run(stop.Token)) { IsBackground = true }).ToArray();
        var abuse = Enumerable.Range(0, abusers).Select(i => new Abuser(port, i)).ToArray();
        var abuseThreads = abuse.Select(a => new Thread(() => a.Run(stop.Token)) { IsBackground = true }).ToArray();
        var legit = new LegitimatePair(port);
        var legitThread = new Thread(() => legit.Run(stop.Token)) { IsBackground = true };
        legitThread.Start();
        foreach (var t in floodThreads.Concat(abuseThreads)) t.Start();

        long peak = 0;
        var clock = Stopwatch.StartNew();
        var nextReport = 5.0;
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            await Task.Delay(250);
            host.Refresh();
            peak = Math.Max(peak, host.WorkingSet64);
            if (clock.Elapsed.TotalSeconds >= nextReport)
            {
                nextReport += 5;
                Console.WriteLine($"  {clock.Elapsed.TotalSeconds,4:F0} s: server {host.WorkingSet64 / 1048576} MiB (peak {peak / 1048576}), " +
                                  $"rooms created {flood.Sum(f => f.Created)}, refused {flood.Sum(f => f.Refused)}, " +
                                  $"abusive sends {abuse.Sum(a => a.Sent)}, " +
                                  $"legit rounds {legit.Rounds}, legit longest wait {legit.LongestWaitMs} ms");
            }
        }
        stop.Cancel();
        foreach (var t in floodThreads.Concat(abuseThreads)) t.Join();
        legitThread.Join();

        var afterClock = Stopwatch.StartNew();
        long last = 0;
        while (afterClock.Elapsed < TimeSpan.FromSeconds(after))
        {
            await Task.Delay(500);
            host.Refresh();
            last = host.WorkingSet64;
            peak = Math.Max(peak, last);
        }

        Console.WriteLine();
        var created = flood.Sum(f => f.Created);
        var reasons = string.Join(", ", flood.SelectMany(f => f.RefusedBy).GroupBy(c => c).Select(g => $"{g.Key} {g.Count()}"));
        Console.WriteLine($"rooms created        {created} ({created / (double)seconds:F0}/s), refused {flood.Sum(f => f.Refused)} ({reasons})");
        Console.WriteLine($"flooder disconnects  {flood.Sum(f => f.Disconnects)}");
        Console.WriteLine($"abusive messages     {abuse.Sum(a => a.Sent)} sent, {abuse.Sum(a => a.Dropped)} drops of the sender");
        Console.WriteLine($"legitimate client    {legit.Rounds} rounds (meet, 10 calls each way, leave), {legit.Failures} failures, " +
                          $"longest wait {legit.LongestWaitMs} ms");
        Console.WriteLine($"server memory        {startSet / 1048576} MiB at start, peak working set {peak / 1048576} MiB, " +
                          $"{last / 1048576} MiB {after} s after the flood");

        host.StandardInput.Close();
        await host.WaitForExitAsync();
        return legit.Rounds > 0 && legit.Failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Starts this same program again with the `rooms-server` tool name. Both pipes are needed:
    /// output carries the port, input the signal to stop.
    /// </summary>
    private static Process StartServerProcess()
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        // Under `dotnet X.dll` the process path is the `dotnet` host, which needs the assembly as
        // its first argument; a native executable is started directly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RoomsFloodTool).Assembly.Location);
        info.ArgumentList.Add("rooms-server");
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the server process.");
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// Only prepares the client: the caller connects, services and disposes it. The user id serves
    /// as the nickname too, and the token is issued for that same id.
    /// </summary>
    private static RoomClient NewClient(int port, string userId, IRoomCallbacks callbacks)
    {
        var client = new RoomClient(new RoomClientSettings { Port = port, DisconnectTimeoutMs = 10_000 })
        {
            AuthValues = new AuthenticationValues(userId, LoadTokens.Issue(userId)),
            NickName = userId,
            GameVersion = "load",
        };
        client.AddCallbackTarget(callbacks);
        return client;
    }

    /// <summary>Creates a room with the largest properties and time-to-live allowed, leaves it, and again, as fast as answered.</summary>
    private sealed class Flooder(int port, int index, bool freshUsers) : IRoomCallbacks
    {
        /// <summary>
        /// Numbers the replacement users: flooder 3 starts as FLOOD3 and goes on as FLOOD3-1,
        /// FLOOD3-2 and so on.
        /// </summary>
        private int _generation;
        /// <summary>
        /// Built once and shared by every flooder and room.
        /// </summary>
        private static readonly PropertyTable Bulk = MakeBulk();
        private RoomClient? _client;
        /// <summary>
        /// Permission for one create request. Run clears it before calling Create and the callbacks
        /// set it again once the request has been answered, so requests don't pile up.
        /// </summary>
        private bool _ready;
        /// <summary>
        /// Set when the current user's allowance is spent; Run then changes identity.
        /// </summary>
        private bool _renew;

        public int Created;
        public int Refused;
        public int Disconnects;
        public List<ErrorCode> RefusedBy { get; } = [];

        public void Run(CancellationToken stop)
        {
            _client = NewClient(port, "FLOOD" + index, this);
            _client.Connect();
            while (!stop.IsCancellationRequested)
            {
                _client.Service();
                // The new credentials go in before the disconnect, because OnDisconnected
                // reconnects with whatever AuthValues holds. Each change of user therefore also
                // counts in Disconnects.
                if (_renew && _client.State == ClientState.ConnectedToMaster)
                {
                    _renew = false;
                    var user = $"FLOOD{index}-{++_generation}";
                    _client.AuthValues = new AuthenticationValues(user, LoadTokens.Issue(user));
                    _client.Disconnect();
                    // Holds back creation until OnConnectedToMaster reports the new connection.
                    _ready = false;
                    continue;
                }
                if (_ready)
                {
                    _ready = false;
                    Create();
                }
                // Gives up the time slice without a real pause, which keeps the loop as fast as
                // the answers allow.
                Thread.Sleep(0);
            }
            _client.Dispose();
        }

        private void Create()
        {
            // Asks for the largest lifetimes an int can hold, for an empty room and for an absent
            // player.
            var options = new RoomOptions { MaxPlayers = 2, EmptyRoomTtl = int.MaxValue, PlayerTtl = int.MaxValue, CustomRoomProperties = Bulk };
            // False means the request was not accepted for sending, so no callback can be counted
            // on to set the flag; the next pass tries again.
            if (!_client!.CreateRoom(null, options))
                _ready = true;
        }

        public void OnConnectedToMaster() => _ready = true;
        /// <summary>
        /// Leaving at once empties the room, so whether it lingers depends on the lifetime the
        /// server grants.
        /// </summary>
        public void OnJoinedRoom() { Created++; _client!.LeaveRoom(); }
        public void OnLeftRoom() => _ready = true;
        public void OnCreateRoomFailed(ErrorCode code, string message)
        {
            Refused++;
            // Bounds the tool's own memory during a long flood; Refused goes on counting.
            if (RefusedBy.Count < 100_000) RefusedBy.Add(code);
            // Only the per-user creation limit calls for a new user. After any other refusal, or
            // without --fresh-users, the same user tries again.
            if (freshUsers && code == ErrorCode.TooManyRoomsCreated) _renew = true;
            else _ready = true;
        }
        public void OnDisconnected(DisconnectCause cause)
        {
            Disconnects++;
            _client!.Connect();
        }

        private static PropertyTable MakeBulk()
        {
            // Just under the per-table bound: what a client is allowed to attach to each room.
            var table = new PropertyTable();
            // Three strings of 2,500 characters, 7,500 in all, each filled with its own letter.
            for (var i = 0; i < 3; i++) table["Bulk" + i] = new string((char)('a' + i), 2500);
            return table;
        }
    }

    /// <summary>A bare peer that authenticates, sends an oversized or malformed message, is dropped and comes back.</summary>
    private sealed class Abuser(int port, int index) : ILiteNetEventListener
    {
        /// <summary>
        /// Both flags are volatile because the network callbacks set them on another thread while
        /// Run polls them.
        /// </summary>
        private volatile bool _connected;
        private volatile bool _gone;
        public int Sent;
        public int Dropped;

        public void Run(CancellationToken stop)
        {
            // Unsynced events are raised on the library's own threads, which matters here because
            // Run never polls for events. At about 1,000 bytes a fragment the 256 KiB message
            // needs some 263 fragments, well under 1024.
            var manager = new LiteNetManager(this, null) { UnsyncedEvents = true, UpdateTime = 5, MaxFragmentsCount = 1024 };
            manager.Start();
            // Seeded by index, so each abuser repeats its own sequence of garbage on every run of
            // the tool.
            var random = new Random(index);
            var round = 0;
            while (!stop.IsCancellationRequested)
            {
                // Cleared before Connect, since the callbacks may set them as soon as the attempt
                // begins.
                _connected = false;
                _gone = false;
                var writer = new PacketWriter();
                var user = "ABUSE" + index;
                new ConnectRequest("load", user, LoadTokens.Issue(user), user).Write(writer);
                var peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), writer.Written);
                var wait = Stopwatch.StartNew();
                while (!_connected && !_gone && wait.ElapsedMilliseconds < 2000 && !stop.IsCancellationRequested) Thread.Sleep(1);
                // After a refusal or two seconds without an answer it starts over; `round`
                // advances only when a message is about to be sent, so no kind is skipped.
                if (!_connected) continue;
                // Takes turns between 256 KiB of zeros, random bytes and a message with too many
                // properties.
                var message = (round++ % 3) switch
                {
                    0 => new byte[256 * 1024],
                    1 => Garbage(random),
                    _ => ManyKeys(),
                };
                peer.Send(message, DeliveryMethod.ReliableOrdered);
                // Has the message processed now instead of at the next 5 ms update.
                manager.TriggerUpdate();
                Interlocked.Increment(ref Sent);
                wait.Restart();
                while (!_gone && wait.ElapsedMilliseconds < 2000 && !stop.IsCancellationRequested) Thread.Sleep(1);
                // Counts a drop only if the connection ended during the wait; otherwise the abuser
                // hangs up itself and the message counts as sent only.
                if (_gone) Interlocked.Increment(ref Dropped);
                else peer.Disconnect();
            }
            manager.Stop();
        }

        private static byte[] Garbage(Random random)
        {
            var data = new byte[random.Next(2, 12_000)];
            random.NextBytes(data);
            // Written after the random fill, which would overwrite it. The correct version byte
            // keeps the message from being wrong in its very first byte. Lengths run from 2 to
            // 11,999.
            data[0] = WireFormat.Version;
            return data;
        }

        private static byte[] ManyKeys()
        {
            var w = new PacketWriter().Begin((byte)OpCode.SetPlayerProperties);
            // One more than the permitted number of properties, with no entries following it.
            w.WriteByte(WireFormat.MaxProperties + 1);
            return w.Written.ToArray();
        }

        public void OnPeerConnected(LiteNetPeer peer) => _connected = true;
        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => _gone = true;
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        /// <summary>
        /// Replies are ignored, but the reader goes back to the library's pool.
        /// </summary>
        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => reader.Recycle();
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
            reader.Recycle();
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();
        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }

    /// <summary>
    /// Two players who meet as the game does (one creates a filtered room, the other joins it at random), exchange
    /// ten calls each way and leave, every two seconds; a round that takes longer than 10 s counts as a failure.
    /// </summary>
    private sealed class LegitimatePair(int port)
    {
        private static readonly TypedLobby Lobby = new("RoomMatchScore", LobbyType.SqlLobby);
        public int Rounds;
        public int Failures;
        /// <summary>
        /// The longest whole round, failed ones included, not the longest single wait within a
        /// round.
        /// </summary>
        public long LongestWaitMs;

        public void Run(CancellationToken stop)
        {
            var a = new Recorder();
            var b = new Recorder();
            using var ca = NewClient(port, "LEGIT-A", a);
            using var cb = NewClient(port, "LEGIT-B", b);
            ca.AddRemoteCallListener(a);
            cb.AddRemoteCallListener(b);
            var round = 0;
            while (!stop.IsCancellationRequested)
            {
                var clock = Stopwatch.StartNew();
                var ok = Round(ca, a, cb, b, ++round, stop);
                // A round cut short by the end of the test is not a failure, while one that
                // completed just as the stop came still counts.
                if (stop.IsCancellationRequested && !ok) break;
                LongestWaitMs = Math.Max(LongestWaitMs, clock.ElapsedMilliseconds);
                if (ok) Rounds++;
                else Failures++;
                // Both clients are serviced during the pause so that their connections stay alive
                // between rounds.
                var pause = Stopwatch.StartNew();
                while (pause.ElapsedMilliseconds < 2000 && !stop.IsCancellationRequested)
                {
                    ca.Service();
                    cb.Service();
                    Thread.Sleep(5);
                }
            }
        }

        /// <summary>
        /// Plays one meeting from connecting to leaving. All its steps share a single ten-second
        /// deadline, so a slow start leaves less time for the rest.
        /// </summary>
        private static bool Round(RoomClient ca, Recorder a, RoomClient cb, Recorder b, int round, CancellationToken stop)
        {
            var deadline = Stopwatch.StartNew();
            // Services both clients until the condition holds, because their state only moves on
            // while they are serviced. The condition is tested before the deadline, so one that
            // already holds passes at once.
            bool Wait(Func<bool> condition)
            {
                while (!condition())
                {
                    if (deadline.ElapsedMilliseconds > 10_000 || stop.IsCancellationRequested) return false;
                    ca.Service();
                    cb.Service();
                    Thread.Sleep(1);
                }
                return true;
            }
            // Connections carry over between rounds; this acts on the first round and after a lost
            // connection.
            if (!ca.IsConnectedAndReady) ca.Connect();
            if (!cb.IsConnectedAndReady) cb.Connect();
            if (!Wait(() => ca.State == ClientState.ConnectedToMaster && cb.State == ClientState.ConnectedToMaster)) return false;
            ca.JoinLobby(Lobby);
            cb.JoinLobby(Lobby);
            if (!Wait(() => ca.InLobby && cb.InLobby)) return false;
            // The round number in C2 ties the join to this room: in round 7 the filter is `C1 = 3
            // AND C2 = 7`, which no room from an earlier round matches.
            ca.CreateRoom(null, new RoomOptions
            {
                MaxPlayers = 2,
                CustomRoomProperties = new PropertyTable { ["C1"] = 3, ["C2"] = round },
                CustomRoomPropertiesForLobby = ["C1", "C2"],
            });
            if (!Wait(() => ca.InRoom)) return false;
            // Being back in ConnectedToMaster without a room means the attempt found none, so it
            // asks again.
            while (!cb.InRoom)
            {
                cb.JoinRandomRoom(new JoinRandomRoomParams { Lobby = Lobby, SqlLobbyFilter = $"C1 = 3 AND C2 = {round}" });
                if (!Wait(() => cb.InRoom || cb.State == ClientState.ConnectedToMaster)) return false;
            }
            // The recorders live for all rounds, so the last round's ten calls must be cleared
            // before new ones are sent.
            a.Calls = 0;
            b.Calls = 0;
            for (var i = 0; i < 10; i++)
            {
                ca.Rpc("RPC_OnShoot", RpcTarget.Others, i, 0.5f);
                cb.Rpc("RPC_OnShoot", RpcTarget.Others, i, 0.5f);
            }
            if (!Wait(() => a.Calls == 10 && b.Calls == 10)) return false;
            ca.LeaveRoom();
            cb.LeaveRoom();
            // The next round begins by joining the lobby from this state, so the round isn't
            // complete until both clients are back in it.
            return Wait(() => ca.State == ClientState.ConnectedToMaster && cb.State == ClientState.ConnectedToMaster);
        }
    }

    /// <summary>
    /// Counts the calls that reach one client; each of the pair has its own, so both directions are
    /// checked separately.
    /// </summary>
    private sealed class Recorder : IRoomCallbacks, IRemoteCallListener
    {
        public int Calls;
        public void OnRemoteCall(RemoteCall call) => Calls++;
    }
}
