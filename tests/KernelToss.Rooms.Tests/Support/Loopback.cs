/*
 * Hosts a RoomServer in the test process and hands out TestClient objects aimed at its port.
 * Client only creates and registers one, InLobby connects it and joins the lobby, and InNewRoom
 * goes on to create a room, each step waiting for the one before. The waits run through WaitUntil,
 * which calls Service on the registered clients from the test's own thread. The client list has no
 * lock, so one thread should use an instance, while ServerLog is a concurrent queue because the
 * server's loop thread writes it.
 */
using System.Diagnostics;
using KernelToss.Rooms.Server.Auth;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Server;

namespace KernelToss.Rooms.Tests.Support;

/// <summary>A real room server on 127.0.0.1 with real clients; waits poll every client until a condition holds.</summary>
public sealed class Loopback : IDisposable
{
    public const string League = "RoomMatchScore";
    public static readonly TypedLobby Lobby = new(League, LobbyType.SqlLobby);

    private readonly List<TestClient> _clients = [];

    public Loopback(RoomServerOptions? options = null, TimeProvider? clock = null)
    {
        // Property initializers run before the constructor body, so ServerLog already exists here
        // although it is declared further down.
        Server = new RoomServer(options ?? new RoomServerOptions(), new RealtimeTokenOptions { Secret = Tokens.Secret }, clock, ServerLog.Enqueue);
        Server.Start();
    }

    public RoomServer Server { get; }

    /// <summary>The server's log lines, as its loop thread writes them.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> ServerLog { get; } = new();

    /// <summary>How many of the server's log lines contain <paramref name="text"/>.</summary>
    public int Logged(string text) => ServerLog.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The client is not connected yet. Registering it is what gets it serviced by the waits and
    /// disposed with the server.
    /// </summary>
    public TestClient Client(string userId, string? token = null, string gameVersion = "1.0")
    {
        var client = new TestClient(Server.Port, userId, token, gameVersion);
        _clients.Add(client);
        return client;
    }

    /// <summary>A client connected and in the lobby.</summary>
    public TestClient InLobby(string userId)
    {
        var c = Client(userId);
        Assert.True(c.Client.Connect());
        WaitUntil(() => c.Has("ConnectedToMaster"), userId + " connects");
        Assert.True(c.Client.JoinLobby(Lobby));
        WaitUntil(() => c.Client.InLobby, userId + " joins the lobby");
        return c;
    }

    /// <summary>A client in a new room of the lobby with the given lobby columns.</summary>
    public TestClient InNewRoom(string userId, PropertyTable? columns = null, byte maxPlayers = 2)
    {
        var c = InLobby(userId);
        columns ??= new PropertyTable { ["C1"] = 1 };
        Assert.True(c.Client.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = maxPlayers,
            CustomRoomProperties = columns,
            CustomRoomPropertiesForLobby = columns.Keys.ToArray(),
        }));
        WaitUntil(() => c.Client.InRoom, userId + " creates a room");
        return c;
    }

    public void JoinRandom(TestClient c, string filter, MatchmakingMode mode = MatchmakingMode.FillRoom)
    {
        // Events keeps old failures, so the wait looks for one more than before: after one earlier
        // failure it ends on entering a room or on the second failure. The caller checks which it
        // was.
        var failures = c.Events.Count(e => e.StartsWith("JoinRandomFailed", StringComparison.Ordinal));
        Assert.True(c.Client.JoinRandomRoom(new JoinRandomRoomParams { Lobby = Lobby, SqlLobbyFilter = filter, MatchingType = mode }));
        WaitUntil(() => c.Client.InRoom || c.Events.Count(e => e.StartsWith("JoinRandomFailed", StringComparison.Ordinal)) > failures, "the random join answers");
    }

    public void WaitUntil(Func<bool> condition, string what, int timeoutMs = 10_000)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var c in _clients) c.Client.Service();
            // Tested after servicing and before the timeout, so a condition that comes true on the
            // last pass still succeeds.
            if (condition()) return;
            if (clock.ElapsedMilliseconds > timeoutMs) Assert.Fail($"Timed out waiting until {what}");
            Thread.Yield();
        }
    }

    /// <summary>Services every client for a short while, for checks that something does not happen.</summary>
    public void Settle(int ms = 150)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < ms)
        {
            foreach (var c in _clients) c.Client.Service();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // Clients go first, while the server they talk to is still running.
        foreach (var c in _clients) c.Dispose();
        Server.Dispose();
    }
}
