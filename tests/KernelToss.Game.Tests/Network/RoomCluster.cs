using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using KernelToss.Backend;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Infrastructure;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Game.Tests.Network;

/// <summary>
/// A backend in this process and room servers as their own <c>KernelToss.Server --role rooms</c> processes that
/// register with it, all on loopback with free ports; games join through <see cref="Lobby"/> against the backend.
/// </summary>
public sealed class RoomCluster : IAsyncDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kt-cluster-").FullName;
    private readonly List<RoomServerProcess> _rooms = [];
    private BackendHost _backend = null!;

    /// <summary>The secrets the backend and its room servers share.</summary>
    public IReadOnlyDictionary<string, string?> Secrets { get; private set; } = null!;

    /// <summary>The backend.</summary>
    public BackendHost Backend => _backend;

    /// <summary>
    /// A backend with the shared server's rules and a short lost-record time (<paramref name="recordLostMinutes"/>),
    /// so a match whose room server died is void within seconds; a room server is live for
    /// <paramref name="liveSeconds"/> after a heartbeat.
    /// </summary>
    public static async Task<RoomCluster> StartAsync(double recordLostMinutes = 60, double liveSeconds = 3)
    {
        var cluster = new RoomCluster();
        var folder = Path.Combine(cluster._root, "backend");
        cluster.Secrets = EmbeddedSecrets.LoadOrCreate(folder);
        var settings = new Dictionary<string, string?>(cluster.Secrets)
        {
            ["Rules:RequireRecords"] = "true",
            ["Rules:RecordTimeFloors"] = "false",
            ["Rules:DetectScripts"] = "false",
            ["Rules:RecordLostMinutes"] = recordLostMinutes.ToString(CultureInfo.InvariantCulture),
            ["Rules:RecordWaitSeconds"] = "1",
            ["Servers:RoomServerLiveSeconds"] = liveSeconds.ToString(CultureInfo.InvariantCulture),
        };
        cluster._backend = await BackendHost.StartAsync(new BackendHostSettings { DataFolder = folder, Settings = settings });
        return cluster;
    }

    /// <summary>
    /// Two room server ids such that, both live with equal capacity, <paramref name="first"/>'s league goes to the
    /// first and <paramref name="second"/>'s to the second: the test's players are spread over both servers.
    /// </summary>
    public static (string First, string Second) IdsSplitting(int first, int second)
    {
        for (var i = 0; ; i++)
        {
            var ids = ($"rooms-a{i}", $"rooms-b{i}");
            LiveRoomServer[] both = [new() { ServerId = ids.Item1, Capacity = 1000 }, new() { ServerId = ids.Item2, Capacity = 1000 }];
            if (LeaguePlacement.Owner(both, first) == ids.Item1 && LeaguePlacement.Owner(both, second) == ids.Item2) return ids;
        }
    }

    /// <summary>Starts a room server registered as <paramref name="id"/> and waits until the backend counts it live.</summary>
    public RoomServerProcess StartRoomServer(string id)
    {
        var server = RoomServerProcess.Start(_backend.BaseAddress, id, Secrets);
        _rooms.Add(server);
        var clock = Stopwatch.StartNew();
        while (!Live().Contains(id))
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException($"room server {id} never registered:\n{server.Output}");
            Thread.Sleep(50);
        }
        return server;
    }

    /// <summary>The ids of the room servers the backend counts live now.</summary>
    public List<string> Live() => _backend.Services.GetRequiredService<RoomServerRegistry>().Live().Select(e => e.ServerId).ToList();

    /// <summary>Sets a player's statistics in the backend and reloads them into the game; selects the league item <paramref name="league"/>.</summary>
    public void Prepare(Lobby lobby, Lobby.Seat seat, int league, int level)
    {
        var seeding = _backend.Services.GetRequiredService<PlayerStore>().InTransactionAsync(seat.Data.PlayFabId!, tx =>
        {
            tx.SetStatistic("Level", level);
            return true;
        });
        lobby.Until(() => seeding.IsCompleted, "the backend stores the seed");
        seeding.GetAwaiter().GetResult();
        var reloaded = false;
        seat.Resolve<KernelToss.Backend.Client.BackendClient>().GetPlayerStatistics(new KernelToss.Backend.Client.Model.GetPlayerStatisticsRequest(), result =>
        {
            seat.Resolve<KernelToss.Game.Backend.Data.PlayFabManager>().SetStatistics(result.Statistics);
            reloaded = true;
        }, error => throw new InvalidOperationException(error.ErrorMessage));
        lobby.Until(() => reloaded, seat.Name + " reloads its statistics");
        Select(lobby, seat, league);
    }

    /// <summary>Selects the league item <paramref name="league"/> once the main menu has selected its own.</summary>
    public void Select(Lobby lobby, Lobby.Seat seat, int league)
    {
        var leagues = seat.Resolve<LeagueManager>();
        lobby.Until(() => leagues.LeagueItemSelectInfo.LeagueItemInfo is not null, seat.Name + "'s main menu selects a league");
        var item = seat.Resolve<InfrastructureLeagueManager>().LeagueItems[league];
        leagues.LeagueItemSelectInfo = new LeagueItemSelectInfo(true, true, new LeagueItemInfo { Index = league, LeagueItem = item });
    }

    /// <summary>The player's balance of the backend's currency, as the backend keeps it.</summary>
    public int Balance(Lobby lobby, Lobby.Seat seat)
    {
        var read = _backend.Services.GetRequiredService<PlayerStore>().InTransactionAsync(seat.Data.PlayFabId!, tx => tx.GetBalance(tx.CurrencyCode));
        lobby.Until(() => read.IsCompleted, "the balance read");
        return read.GetAwaiter().GetResult();
    }

    /// <summary>How the player's latest registered game was closed (null while open).</summary>
    public KernelToss.Backend.Rules.Leagues.GameOutcome? LatestGame(Lobby.Seat seat) => _backend.Services.GetRequiredService<Database>().Read(scope =>
        scope.QueryFirst("""
            SELECT g.outcome FROM registered_games g CROSS JOIN accounts a ON a.id = g.account_id
            WHERE a.playfab_id = $1 ORDER BY g.id DESC LIMIT 1
            """, r => r.IsDBNull(0) ? (KernelToss.Backend.Rules.Leagues.GameOutcome?)null : (KernelToss.Backend.Rules.Leagues.GameOutcome)r.GetInt32(0), seat.Data.PlayFabId));

    public async ValueTask DisposeAsync()
    {
        foreach (var room in _rooms) room.Dispose();
        await _backend.DisposeAsync();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A <c>KernelToss.Server --role rooms</c> process registered with a backend; SIGTERM on dispose, SIGKILL on <see cref="Kill"/>.</summary>
public sealed partial class RoomServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];

    private RoomServerProcess(Uri backend, string id, IReadOnlyDictionary<string, string?> secrets)
    {
        Id = id;
        var start = new ProcessStartInfo("dotnet",
        [
            Path.Combine(AppContext.BaseDirectory, "KernelToss.Server.dll"), "--role", "rooms", "--backend", backend.ToString(),
            "--urls", "http://127.0.0.1:0", "--rooms-port", "0", "--Rooms:Host=127.0.0.1", "--Cluster:ServerId=" + id,
            "--Cluster:HeartbeatSeconds=0.5",
        ])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["RealtimeToken__Secret"] = secrets["RealtimeToken:Secret"];
        start.Environment["Servers__Secret"] = secrets["Servers:Secret"];
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Its id in the registry.</summary>
    public string Id { get; }

    /// <summary>Its UDP port.</summary>
    public int Port { get; private set; }

    /// <summary>Starts it and waits for its start-up line.</summary>
    public static RoomServerProcess Start(Uri backend, string id, IReadOnlyDictionary<string, string?> secrets)
    {
        var server = new RoomServerProcess(backend, id, secrets);
        var clock = Stopwatch.StartNew();
        while (server.Port == 0)
        {
            lock (server._lines)
                foreach (var line in server._lines)
                    if (Listening().Match(line) is { Success: true } m) server.Port = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (server.Port != 0) break;
            if (server._process.HasExited || clock.Elapsed.TotalSeconds > 60)
            {
                var output = server.Output;
                server.Dispose();
                throw new InvalidOperationException("The room server did not start:\n" + output);
            }
            Thread.Sleep(20);
        }
        return server;
    }

    /// <summary>Everything it printed so far.</summary>
    public string Output
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    /// <summary>Ends it as a crash would: SIGKILL, nothing handed over.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        Process.Start("kill", ["-KILL", _process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        _process.WaitForExit(10_000);
    }

    private bool _disposed;

    public void Dispose()
    {
        // The test's using and the cluster both stop it.
        if (_disposed) return;
        _disposed = true;
        if (!_process.HasExited)
        {
            Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!_process.WaitForExit(15_000)) _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    [GeneratedRegex(@"Room server on UDP port (\d+) \(role rooms\)")]
    private static partial Regex Listening();
}
