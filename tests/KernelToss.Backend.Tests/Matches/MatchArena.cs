using System.Collections.Concurrent;
using System.Diagnostics;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.Tests.Functions;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Server;
using KernelToss.Simulation;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>
/// The real backend and the real room server on loopback, wired as a host wires them (the room server reports each
/// room's players and hands each match record to the backend, signed), with headless clients to play matches.
/// </summary>
public sealed class MatchArena : IAsyncDisposable
{
    public static readonly TypedLobby Lobby = new("RoomMatchScore", LobbyType.SqlLobby);

    private readonly RoomMembershipReporter _members;
    private readonly MatchRecordReporter _records;

    private readonly RoomServerOptions _options;

    private MatchArena(FunctionsHost host, RoomServerOptions options)
    {
        Host = host;
        _options = options;
        var secret = host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret;
        var tokenSecret = host.Host.Services.GetRequiredService<IOptions<RealtimeTokenOptions>>().Value.Secret;
        Rooms = new RoomServer(options, new KernelToss.Rooms.Server.Auth.RealtimeTokenOptions { Secret = tokenSecret }, host.Clock, Log.Add);
        _members = new RoomMembershipReporter(host.Host.BaseAddress, secret, clock: host.Clock);
        _records = new MatchRecordReporter(host.Host.BaseAddress, secret, clock: host.Clock);
        Rooms.MatchStarted += m => _members.ReportAsync(m.RoomName, m.UserIds).GetAwaiter().GetResult();
        Rooms.MatchRecorded += r =>
        {
            _records.ReportAsync(r).GetAwaiter().GetResult();
            Records[r.RoomName!] = r;
        };
        Rooms.Start();
    }

    public FunctionsHost Host { get; }
    public RoomServer Rooms { get; }
    public ConcurrentDictionary<string, MatchRecord> Records { get; } = new();
    public ConcurrentBag<string> Log { get; } = [];

    public static async Task<MatchArena> StartAsync(RoomServerOptions? options = null, Action<FunctionsHost>? configure = null)
    {
        var host = new FunctionsHost();
        // Settings must be changed before the host is initialised, since it starts with them.
        configure?.Invoke(host);
        await host.InitializeAsync();
        return new MatchArena(host, options ?? new RoomServerOptions());
    }

    /// <summary>
    /// The caller owns the client and must dispose it, as the arena keeps no reference.
    /// </summary>
    public HeadlessClient Client(TestPlayer player, Hand hand, int seed, int? leaveAfter = null) =>
        new(player, Rooms.Port, Host.Host.Services.GetRequiredService<RealtimeTokenIssuer>().Issue(player.Id), hand, seed) { LeaveAfter = leaveAfter };

    /// <summary>
    /// Plays one match of the league between the clients (the first is the master; a missing second seat is a bot)
    /// through search, start, turns and end, and saves each client's result; returns the room's name.
    /// </summary>
    public Task<string> PlayAsync(int league, params HeadlessClient[] clients) => PlayAsync(league, clients, unregistered: []);

    /// <summary>As above; the <paramref name="unregistered"/> clients never register the league's bet (throw-away seats).</summary>
    public async Task<string> PlayAsync(int league, HeadlessClient[] clients, HeadlessClient[] unregistered)
    {
        var all = clients;
        var master = all[0];
        foreach (var c in all) Connect(c);
        Assert.True(master.Room.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 2,
            CustomRoomProperties = new PropertyTable { ["C1"] = league },
            CustomRoomPropertiesForLobby = ["C1"],
        }));
        Pump(all, () => master.Room.InRoom, "the master's room");
        var name = master.Room.CurrentRoom!.Name;
        foreach (var guest in all.Skip(1))
        {
            Assert.True(guest.Room.JoinRoom(name));
            Pump(all, () => guest.Room.InRoom && master.Room.PlayerList.Count == all.Length, "the guest joins");
        }
        // The master closes the room, gives empty seats to bots, and publishes the match data; every client registers.
        master.Room.SetRoomFlags(isOpen: false, isVisible: false);
        var bots = 2 - all.Length;
        master.Room.SetRoomProperties(new PropertyTable { ["BOTS"] = "{\"playFabBotInfos\":[" + string.Join(",", Enumerable.Repeat("{\"isBot\":true}", bots)) + "]}" });
        foreach (var c in all.Except(unregistered)) await c.Player.Register(league);
        master.Room.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        Pump(all, () => all.All(c => c.Room.CurrentRoom?.CustomProperties.ContainsKey("GAMEINITDATA") == true), "the match data");
        // The master sees its own match data at once, before the server's answer that it draws the bots: a master that
        // started then would shoot the first bot turn itself and be refused.
        if (_options.ServerBots) Pump(all, () => all.All(c => c.ServerBots), "the server says it draws the bots");
        var tuning = LeagueTuning.Leagues[league];
        foreach (var c in all) c.Begin(tuning);

        Pump(all, () => all.All(c => c.Ended), "the match ends", frame: true, timeoutMs: 120_000);
        var linger = Stopwatch.StartNew();
        Pump(all, () => linger.ElapsedMilliseconds > 20, "the last calls");
        foreach (var c in all) c.Room.Disconnect();
        Pump(all, () => Records.ContainsKey(name), "the room server hands over its record");
        foreach (var c in all.Where(c => !c.Left).Except(unregistered))
        {
            var (_, error) = await c.Player.Save(c.Winner == c.MySeat ? 1 : 2, c.KernelSum, c.KernelCounts[c.MySeat]);
            Assert.True(error is null, error?.GenerateErrorReport());
        }
        return name;
    }

    private void Connect(HeadlessClient c)
    {
        Assert.True(c.Room.Connect());
        Pump([c], () => c.Room.State == ClientState.ConnectedToMaster || c.Room.InLobby, "connect");
        Assert.True(c.Room.JoinLobby(Lobby));
        Pump([c], () => c.Room.InLobby, "the lobby");
    }

    /// <summary>
    /// Tests the condition before each round, so one that already holds returns without servicing
    /// anybody. With frame set, each client also advances one Frame per round and the sleep of 0
    /// only yields, which lets a match run as fast as the machine allows.
    /// </summary>
    public static void Pump(IReadOnlyList<HeadlessClient> clients, Func<bool> until, string what, bool frame = false, int timeoutMs = 10_000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            foreach (var c in clients)
            {
                c.Room.Service();
                if (frame) c.Frame();
            }
            if (clock.ElapsedMilliseconds > timeoutMs) Assert.Fail("Timed out waiting for " + what);
            Thread.Sleep(frame ? 0 : 1);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The room server goes first because its handlers use the reporters, and the host last
        // because the reporters post to it.
        Rooms.Dispose();
        _members.Dispose();
        _records.Dispose();
        await Host.DisposeAsync();
    }
}
