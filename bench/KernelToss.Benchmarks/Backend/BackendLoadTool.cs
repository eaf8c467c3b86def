using System.Globalization;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using KernelToss.Backend;

namespace KernelToss.Benchmarks.Backend;

/// <summary>
/// Load on the backend over loopback: many concurrent clients registering guests, logging in again, and reading
/// profiles and a leaderboard. The backend runs in a child process so its CPU time can be told apart from the
/// load generator's; "per core" is requests per CPU-second of the server process.
/// The last phase settles league games: each client bets (registers a game of the first league) and saves its
/// result, a win and a loss in turn, so balances hold; one settlement is a bet and a save. The claims' pace bounds
/// (seconds per shot, matches per hour) are off in this server: the phase measures the writer, not a match's pace.
/// </summary>
public sealed class BackendLoadTool : ILoadTool
{
    private const string LoginInfo = """
        "InfoRequestParameters":{"GetPlayerProfile":true,"GetPlayerStatistics":true,"GetTitleData":true,"GetUserAccountInfo":true,
        "GetUserData":true,"GetUserInventory":true,"GetUserReadOnlyData":true,"GetUserVirtualCurrency":true,
        "ProfileConstraints":{"ShowAvatarUrl":true,"ShowDisplayName":true,"ShowStatistics":true,"ShowLinkedAccounts":true}}
        """;

    /// <inheritdoc />
    public string Name => "backend";

    /// <inheritdoc />
    public string Description =>
        "backend HTTP load: guest registration, login, profile + leaderboard reads, settlement (bet + save) (--clients N --seconds S [--rate R requests/s in all] [--url URL --pid PID of a running server])";

    /// <inheritdoc />
    public async Task<int> RunAsync(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--serve") return await ServeAsync(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        var clients = IntArg(args, "--clients", 500);
        var seconds = IntArg(args, "--seconds", 10);
        var rate = IntArg(args, "--rate", 0);
        var folder = Path.Combine(Path.GetTempPath(), "kt-backend-load-" + Guid.NewGuid().ToString("N"));
        // --url URL --pid PID: load a server that runs already (the standalone one, say, with its metrics on).
        var external = Array.IndexOf(args, "--url") is var u and >= 0 && u + 1 < args.Length ? new Uri(args[u + 1].TrimEnd('/') + "/") : null;
        var port = external?.Port ?? FreePort();
        using var server = external is null ? StartServer(folder, port) : Process.GetProcessById(IntArg(args, "--pid", 0));
        try
        {
            var baseUri = external ?? new Uri($"http://127.0.0.1:{port}/");
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients + 10 }) { BaseAddress = baseUri };
            await WaitHealthyAsync(http);
            Console.WriteLine($"backend load: {clients} concurrent clients, {seconds} s per phase, " +
                (rate > 0 ? $"{rate} requests/s offered in all" : "each sending its next request as soon as the last is answered") +
                $", {Environment.ProcessorCount} cores on this machine (shared by load and server)");
            Console.WriteLine("phase        requests   req/s   p50 ms   p99 ms  errors  server-cpu-s  req/s per server core");

            var ids = new List<string>[clients];
            for (var i = 0; i < clients; i++) ids[i] = new List<string>();
            var counter = 0;
            await PhaseAsync("warm-up", http, server, clients, 2, 0, (w, n) => Login(NewId(ref counter), ids[w]));
            await PhaseAsync("register", http, server, clients, seconds, rate, (w, n) => Login(NewId(ref counter), ids[w]));
            var tickets = new string[clients];
            await PhaseAsync("login", http, server, clients, seconds, rate, (w, n) => Login(ids[w][n % ids[w].Count], null, t => tickets[w] = t));
            await PhaseAsync("profile+lb", http, server, clients, seconds, rate, (w, n) => n % 2 == 0
                ? Post("Client/GetPlayerProfile", """{"PlayFabId":null,"ProfileConstraints":{"ShowAvatarUrl":true,"ShowDisplayName":true,"ShowStatistics":true}}""", tickets[w])
                : Post("Client/GetLeaderboard", """{"StatisticName":"WinAll","StartPosition":0,"MaxResultsCount":10,"ProfileConstraints":{"ShowAvatarUrl":true,"ShowDisplayName":true}}""", tickets[w]));
            await PhaseAsync("settlement", http, server, clients, seconds, rate, (w, n) => (n % 4) switch
            {
                0 or 2 => Function("CloudScript/ExecuteFunction", "RegistrationGame", """{"leagueItemIndex":0}""", tickets[w]),
                1 => Function("Client/ExecuteCloudScript", "SaveGameResult", """{"result":1,"sumKernel":7,"playerKernel":4}""", tickets[w]),
                _ => Function("Client/ExecuteCloudScript", "SaveGameResult", """{"result":2,"sumKernel":7,"playerKernel":3}""", tickets[w]),
            }, pairs: true);
            if (external is not null) return 0;
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            PrintGameRowSize(Path.Combine(folder, "backend.db"));
            var wal = new FileInfo(Path.Combine(folder, "backend.db-wal"));
            Console.WriteLine($"database {new FileInfo(Path.Combine(folder, "backend.db")).Length / 1048576.0:0.0} MB, log {(wal.Exists ? wal.Length / 1048576.0 : 0):0.0} MB");
            return 0;
        }
        finally
        {
            if (external is null && !server.HasExited) server.Kill(entireProcessTree: true);
            if (external is null) await server.WaitForExitAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string NewId(ref int counter) => "load-" + Interlocked.Increment(ref counter) + "-" + Guid.NewGuid().ToString("N")[..8];

    private sealed record Call(string Path, string Body, string? Ticket, List<string>? Remember, string? Id, Action<string>? OnTicket)
    {
        /// <summary>A cloud function, whose handled failure is an answer with an error record.</summary>
        public bool Checked { get; init; }
    }

    private static Call Login(string id, List<string>? remember, Action<string>? onTicket = null) =>
        new("Client/LoginWithCustomID", $$"""{"CustomId":"{{id}}","CreateAccount":true,{{LoginInfo}}}""", null, remember, id, onTicket);

    private static Call Post(string path, string body, string ticket) => new(path, body, ticket, null, null, null);

    private static Call Function(string path, string name, string parameter, string ticket) =>
        new(path, $$"""{"FunctionName":"{{name}}","FunctionParameter":{{parameter}}}""", ticket, null, null, null) { Checked = true };

    /// <summary>Runs one phase. With a rate, each client sends on a fixed schedule and latency counts from the
    /// scheduled moment (a late answer also delays what should have been sent meanwhile).</summary>
    private static async Task PhaseAsync(string name, HttpClient http, Process server, int clients, int seconds, int rate,
        Func<int, int, Call> next, bool pairs = false)
    {
        var latencies = new List<double>[clients];
        var errors = 0;
        var cpuBefore = server.TotalProcessorTime;
        var writerBefore = WriterCpuSeconds(server.Id);
        var begin = Stopwatch.GetTimestamp();
        var stopAt = begin + (long)(seconds * Stopwatch.Frequency);
        var interval = rate > 0 ? (double)clients / rate * Stopwatch.Frequency : 0;
        var wall = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
        {
            var own = latencies[w] = new List<double>(4096);
            for (var n = 0; Stopwatch.GetTimestamp() < stopAt; n++)
            {
                var call = next(w, n);
                using var message = new HttpRequestMessage(HttpMethod.Post, call.Path)
                {
                    Content = new ByteArrayContent(Encoding.UTF8.GetBytes(call.Body)),
                };
                message.Content.Headers.ContentType = new("application/json");
                if (call.Ticket is not null) message.Headers.TryAddWithoutValidation("X-Authorization", call.Ticket);
                var start = Stopwatch.GetTimestamp();
                if (interval > 0)
                {
                    var due = begin + (long)((n + (double)w / clients) * interval);
                    if (due >= stopAt) break;
                    if (due > start) await Task.Delay(TimeSpan.FromSeconds((double)(due - start) / Stopwatch.Frequency));
                    start = due;
                }
                try
                {
                    using var response = await http.SendAsync(message);
                    var body = await response.Content.ReadAsByteArrayAsync();
                    own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    if (response.StatusCode != HttpStatusCode.OK || (call.Checked && HasError(body)))
                    {
                        Interlocked.Increment(ref errors);
                        continue;
                    }
                    if (call.Id is not null) call.Remember?.Add(call.Id);
                    if (call.OnTicket is not null)
                        call.OnTicket(JsonDocument.Parse(body).RootElement.GetProperty("SessionTicket").GetString()!);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                }
            }
        })));
        wall.Stop();
        server.Refresh();
        var cpu = (server.TotalProcessorTime - cpuBefore).TotalSeconds;
        var writer = (WriterCpuSeconds(server.Id) - writerBefore) / wall.Elapsed.TotalSeconds * 100;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        var rps = all.Length / wall.Elapsed.TotalSeconds;
        Console.WriteLine($"{name,-11} {all.Length,9} {rps,7:0} {P(0.5),8:0.00} {P(0.99),8:0.00} {errors,7} {cpu,13:0.0} {all.Length / Math.Max(cpu, 0.001),22:0}"
            + $"   writer thread {writer:0} % of a core" + (pairs ? $", {rps / 2:0} settlements/s (a bet and a save each)" : ""));
    }

    /// <summary>Processor seconds of the server's single database writer thread so far (Linux; 0 elsewhere).</summary>
    private static double WriterCpuSeconds(int pid)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != "sqlite-writer") continue;
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture)
                        + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / 100.0;
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return 0;
    }

    /// <summary>
    /// What a registered game takes in the database, its table and its indexes: the pages a copy of the database
    /// gives back when the table goes (both copies compacted), per row.
    /// </summary>
    private static void PrintGameRowSize(string path)
    {
        var copy = path + ".measure";
        using (var source = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            source.Open();
            Run(source, $"VACUUM INTO '{copy}'"); // the tool's own temporary folder, no outside input
        }
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={copy};Pooling=False");
        db.Open();
        var rows = Math.Max(1, Convert.ToInt64(Run(db, "SELECT COUNT(*) FROM registered_games"), System.Globalization.CultureInfo.InvariantCulture));
        var pageSize = Convert.ToInt64(Run(db, "PRAGMA page_size"), System.Globalization.CultureInfo.InvariantCulture);
        var all = Convert.ToInt64(Run(db, "PRAGMA page_count"), System.Globalization.CultureInfo.InvariantCulture);
        Run(db, "DROP TABLE registered_games");
        Run(db, "VACUUM");
        var without = Convert.ToInt64(Run(db, "PRAGMA page_count"), System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"registered games {rows}: {(double)(all - without) * pageSize / rows:0} bytes a game with its indexes, "
            + $"{100.0 * (all - without) / all:0} % of the database");

        static object? Run(Microsoft.Data.Sqlite.SqliteConnection c, string sql)
        {
            using var command = c.CreateCommand();
            command.CommandText = sql;
            return command.ExecuteScalar();
        }
    }

    private static bool HasError(byte[] body)
    {
        using var answer = JsonDocument.Parse(body);
        return answer.RootElement.TryGetProperty("Error", out var error) && error.ValueKind is not (JsonValueKind.Null or JsonValueKind.False)
            || answer.RootElement.TryGetProperty("FunctionResult", out var result) && result.ValueKind == JsonValueKind.Object
            && result.TryGetProperty("Error", out var inner) && inner.ValueKind is not (JsonValueKind.Null or JsonValueKind.False);
    }

    private static Process StartServer(string folder, int port)
    {
        var self = Environment.ProcessPath!;
        var entry = typeof(BackendLoadTool).Assembly.Location;
        var info = self.EndsWith("dotnet", StringComparison.Ordinal) || self.EndsWith("dotnet.exe", StringComparison.Ordinal)
            ? new ProcessStartInfo(self) { ArgumentList = { entry } }
            : new ProcessStartInfo(self);
        foreach (var a in new[] { "backend", "--serve", folder, port.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        info.UseShellExecute = false;
        info.Environment["DOTNET_gcServer"] = "1"; // as the standalone server (a web project) runs
        return Process.Start(info)!;
    }

    private static async Task<int> ServeAsync(string folder, int port)
    {
        await using var host = await BackendHost.StartAsync(new BackendHostSettings
        {
            DataFolder = folder,
            Port = port,
            Settings = new Dictionary<string, string?> { ["Rules:MinSecondsPerShot"] = "0", ["Rules:MaxMatchesPerHour"] = "1000000000" },
        });
        await Task.Delay(Timeout.Infinite);
        return 0;
    }

    private static async Task WaitHealthyAsync(HttpClient http)
    {
        for (var i = 0; i < 200; i++)
        {
            try
            {
                if ((await http.GetAsync("health")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(50);
        }
        throw new TimeoutException("The backend did not start.");
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
