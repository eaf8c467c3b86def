using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Simulation;

namespace KernelToss.Benchmarks.Cluster;

/// <summary>
/// Headless players against a running cluster, everything through its one address: each signs in, takes its real-time
/// token once, then searches its league's pool on the room server the backend names, plays whole two-player matches
/// with real shots (bets registered, records kept by the room server, results saved until the backend settles them),
/// and searches again. A plan of SIGKILLs and restarts (through <c>tools/cluster</c>) runs during the load; every
/// figure is reported per phase between the plan's steps.
/// Arguments: --url BACKEND --clients N (2000) --seconds S (360) --leagues 0,1,2 --threads T (8) --cluster DIR
/// --plan "60 kill backend-1; 90 restart backend-1; ..." --rooms HOST:PORT[,HOST:PORT] (when the backend names none).
/// </summary>
public sealed class ClusterLoadTool : ILoadTool
{
    public string Name => "cluster";

    public string Description => "Cluster load: headless players sign in through the load balancer, search, play recorded bet matches on the room servers and settle; kills and restarts from a plan; figures per phase.";

    internal static readonly TypedLobby Lobby = new("RoomMatchScore", LobbyType.SqlLobby);

    public async Task<int> RunAsync(string[] args)
    {
        var url = new Uri(Str(args, "--url", "http://127.0.0.1:5080").TrimEnd('/') + "/");
        var clients = Int(args, "--clients", 2000);
        var seconds = Int(args, "--seconds", 360);
        var threads = Int(args, "--threads", 8);
        var leagues = Str(args, "--leagues", "0").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var cluster = Str(args, "--cluster", "");
        var plan = Plan.Parse(Str(args, "--plan", ""));
        // After the load's time only the results still owed are saved: their own phase, apart from the load's figures.
        plan.Steps.Add((seconds, "end of load (saves still owed)"));
        var fallbackRooms = Str(args, "--rooms", "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var run = Str(args, "--run", DateTime.UtcNow.ToString("HHmmss", CultureInfo.InvariantCulture));

        // --metrics rooms-1=URL,rooms-2=URL: the room servers' metrics listeners, scraped at each phase boundary.
        var relay = new RelayScrape([.. Str(args, "--metrics", "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(m => m.Split('=', 2)).Select(m => (m[0], new Uri(m[1].TrimEnd('/') + "/")))]);
        var stats = new Stats(plan, relay);
        await relay.SnapshotAsync();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromSeconds(30) })
        { BaseAddress = url, Timeout = TimeSpan.FromSeconds(30) };
        var api = new Api(http, stats);
        var pump = new Pump(threads);
        var started = Stopwatch.StartNew();
        stats.Clock = started;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        Console.WriteLine($"{clients} players through {url} for {seconds} s, leagues {string.Join(",", leagues)}; plan: {plan}");

        var bots = Enumerable.Range(0, clients)
            .Select(i => new Bot($"cl{run}-{i}", leagues[i / 2 % leagues.Length], api, pump, stats, fallbackRooms))
            .ToArray();
        // Sign-ins spread over the first 20 s, as players arrive.
        var tasks = bots.Select((b, i) => b.RunAsync(TimeSpan.FromMilliseconds(20_000.0 * i / clients), stop.Token)).ToArray();
        var planTask = plan.RunAsync(cluster, started, relay, stop.Token);
        var progress = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(10_000, CancellationToken.None);
                Console.WriteLine(stats.Progress());
            }
        });
        await Task.WhenAll(tasks);
        await planTask;
        await relay.SnapshotAsync(); // the end of the saves' phase
        // The results still being saved when the load stopped: each keeps trying up to a while more.
        Console.WriteLine(stats.Progress());
        pump.Dispose();
        foreach (var b in bots) b.Dispose();
        stats.Print(Console.Out);
        return 0;
    }

    internal static string Str(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    internal static int Int(string[] args, string name, int fallback) =>
        int.Parse(Str(args, name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
}

/// <summary>Steps of the kill plan at seconds from the start: "kill NAME" or "restart NAME" through tools/cluster.</summary>
internal sealed class Plan
{
    public List<(int At, string Action)> Steps { get; } = [];

    public static Plan Parse(string text)
    {
        var plan = new Plan();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ', 2);
            plan.Steps.Add((int.Parse(words[0], CultureInfo.InvariantCulture), words[1]));
        }
        plan.Steps.Sort((a, b) => a.At.CompareTo(b.At));
        return plan;
    }

    public override string ToString() => Steps.Count == 0 ? "none" : string.Join("; ", Steps.Select(s => $"{s.At} s {s.Action}"));

    /// <summary>The phase a moment falls in: 0 before the first step, k after the k-th.</summary>
    public int PhaseAt(double seconds) => Steps.Count(s => s.At <= seconds);

    public string PhaseName(int phase) => phase == 0 ? "before" : "after " + Steps[phase - 1].Action;

    /// <summary>Runs each step at its time; the room servers' figures are scraped at every phase boundary (the
    /// load's end included, which waits for the load's time).</summary>
    public async Task RunAsync(string cluster, Stopwatch clock, RelayScrape relay, CancellationToken stop)
    {
        var tool = Path.Combine(FindRoot(), "tools", "cluster");
        foreach (var (at, action) in Steps)
        {
            var wait = TimeSpan.FromSeconds(at) - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                try { await Task.Delay(wait, stop); }
                catch (OperationCanceledException) { /* the load's end */ }
            await relay.SnapshotAsync();
            if (action.StartsWith("end of load", StringComparison.Ordinal)) continue;
            var words = action.Split(' ');
            var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(words[0]);
            info.ArgumentList.Add(cluster);
            foreach (var w in words.Skip(1)) info.ArgumentList.Add(w);
            using var p = Process.Start(info)!;
            var output = await p.StandardOutput.ReadToEndAsync(CancellationToken.None) + await p.StandardError.ReadToEndAsync(CancellationToken.None);
            await p.WaitForExitAsync(CancellationToken.None);
            Console.WriteLine($"[{clock.Elapsed.TotalSeconds:F0} s] {action}: exit {p.ExitCode} {output.Trim().Split('\n').LastOrDefault()}");
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "tools", "cluster"))) return dir.FullName;
        throw new InvalidOperationException("tools/cluster not found above the tool's folder");
    }
}

/// <summary>Services every room client on a few threads (the clients run in manual mode).</summary>
internal sealed class Pump : IDisposable
{
    private readonly List<Bot>[] _slices;
    private readonly Thread[] _threads;
    private volatile bool _stop;
    private int _next;

    public Pump(int threads)
    {
        _slices = Enumerable.Range(0, threads).Select(_ => new List<Bot>()).ToArray();
        _threads = _slices.Select(slice => new Thread(() => Work(slice)) { IsBackground = true, Name = "room-pump" }).ToArray();
        foreach (var t in _threads) t.Start();
    }

    public void Add(Bot bot)
    {
        var slice = _slices[Interlocked.Increment(ref _next) % _slices.Length];
        lock (slice) slice.Add(bot);
    }

    private void Work(List<Bot> slice)
    {
        var copy = new List<Bot>();
        while (!_stop)
        {
            copy.Clear();
            lock (slice) copy.AddRange(slice);
            foreach (var bot in copy) bot.Service();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads) t.Join();
    }
}

/// <summary>The backend's HTTP calls a player makes, counted per phase.</summary>
internal sealed class Api(HttpClient http, Stats stats)
{
    public async Task<JsonElement?> PostAsync(string path, object body, string? ticket, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        if (ticket is not null) request.Headers.Add("X-Authorization", ticket);
        try
        {
            using var response = await http.SendAsync(request, stop);
            var text = await response.Content.ReadAsStringAsync(stop);
            using var doc = JsonDocument.Parse(text.Length == 0 ? "{}" : text);
            var root = doc.RootElement.Clone();
            var pending = (int)response.StatusCode == 503 && root.ValueKind == JsonValueKind.Object
                          && root.TryGetProperty("errorCode", out var code) && code.TryGetInt32(out var c) && c == (int)KernelToss.Backend.Client.BackendErrorCode.ResultPending;
            stats.Call((int)response.StatusCode, pending);
            return WithStatus(root, (int)response.StatusCode);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException && !stop.IsCancellationRequested)
        {
            stats.Call(0);
            return null;
        }
    }

    // The status rides along as a property, so callers tell "pending" (503) from an answer.
    private static JsonElement WithStatus(JsonElement root, int status)
    {
        var json = root.ValueKind == JsonValueKind.Object
            ? "{\"_status\":" + status + "," + root.GetRawText().TrimStart('{')
            : "{\"_status\":" + status + "}";
        if (json.EndsWith(",}", StringComparison.Ordinal)) json = json[..^2] + "}";
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.Clone();
    }
}

/// <summary>Shots from the start point whose outcome is known: flown once here with the referee's own physics.</summary>
internal static class Shots
{
    private sealed record Book(object?[][] Hits, object?[][] Misses, Dictionary<Vector3, (bool Hit, int TurnPassesMs)> ByImpulse);

    private static readonly Lazy<Book[]> Books = new(Build);

    public static object?[] Pick(int league, bool hit, Random random)
    {
        var book = Books.Value[league];
        var list = hit && book.Hits.Length > 0 ? book.Hits : book.Misses;
        return list[random.Next(list.Length)];
    }

    /// <summary>Whether a shot of the book (known by its impulse) hits, and when the next turn begins after it (as the
    /// room server and the clients time it: the kernel's first touch at the match's double speed).</summary>
    public static (bool Hit, int TurnPassesMs) Outcome(int league, Vector3 impulse) =>
        Books.Value[league].ByImpulse.TryGetValue(impulse, out var o) ? o : (false, 3000);

    private static Book[] Build() => [.. LeagueTuning.Leagues.Select(league =>
    {
        var settings = GamePlaySettings.Default;
        var arena = ArenaSettings.Default;
        using var world = new MatchWorld(league.Distance);
        var hits = new List<object?[]>();
        var misses = new List<object?[]>();
        var outcomes = new Dictionary<Vector3, (bool, int)>();
        for (var pull = 20; pull <= 400 && (hits.Count < 24 || misses.Count < 24); pull += 3)
            foreach (var aim in new[] { -12f, -6f, -2f, 0f, 2f, 6f, 12f })
            {
                var rotation = world.StartRotation + new Vector3(0, aim, 0);
                var impulse = ShotRules.Impulse(settings, rotation, -pull, 0);
                if (ShotRules.WhyImplausible(settings, world.StartPosition, world.StartRotation, world.StartPosition, rotation, impulse) is not null) continue;
                var flight = MatchReferee.Fly(world, world.StartPosition, rotation, impulse);
                var list = flight.IsHit ? hits : misses;
                if (list.Count >= 24 || outcomes.ContainsKey(impulse)) continue;
                list.Add([impulse, world.StartPosition, rotation, 0f]);
                var turnPassesMs = (int)MathF.Ceiling((flight.FirstContactStep ?? flight.EndStep) * arena.FixedStep / 2f * 1000f);
                outcomes[impulse] = (flight.IsHit, turnPassesMs);
            }
        return new Book(hits.ToArray(), misses.ToArray(), outcomes);
    })];
}
