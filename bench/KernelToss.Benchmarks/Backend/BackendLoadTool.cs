using System.Globalization;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using KernelToss.Backend;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Benchmarks.Backend;

/// <summary>
/// Load on the backend over loopback: many concurrent clients registering guests, logging in again, settling games
/// (registration + result save) and reading profiles and a leaderboard. Each backend instance runs in a child
/// process so its CPU time can be told apart from the load generator's; "per core" is requests per CPU-second of
/// the server processes, PostgreSQL's own processes included when it is the store.
/// </summary>
public sealed class BackendLoadTool : ILoadTool
{
    /// <summary>
    /// A fragment with no outer braces: Login splices it in after CreateAccount, and the brace that
    /// closes the whole body is in Login's literal.
    /// </summary>
    private const string LoginInfo = """
        "InfoRequestParameters":{"GetPlayerProfile":true,"GetPlayerStatistics":true,"GetTitleData":true,"GetUserAccountInfo":true,
        "GetUserData":true,"GetUserInventory":true,"GetUserReadOnlyData":true,"GetUserVirtualCurrency":true,
        "ProfileConstraints":{"ShowAvatarUrl":true,"ShowDisplayName":true,"ShowStatistics":true,"ShowLinkedAccounts":true}}
        """;

    /// <inheritdoc />
    public string Name => "backend";

    /// <inheritdoc />
    public string Description =>
        "backend HTTP load: guest registration, login, settlement, profile + leaderboard reads (--clients N --seconds S [--rate R requests/s in all] "
        + "[--store sqlite|postgres] [--instances N] [--server-cores LIST/LIST...] [--db-cores LIST] [--url URL --pid PID of a running server])";

    /// <inheritdoc />
    public async Task<int> RunAsync(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--serve") return await ServeAsync(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3..]);
        var clients = IntArg(args, "--clients", 500);
        var seconds = IntArg(args, "--seconds", 10);
        var rate = IntArg(args, "--rate", 0);
        var postgres = string.Equals(StringArg(args, "--store", "sqlite"), "postgres", StringComparison.OrdinalIgnoreCase);
        var instances = IntArg(args, "--instances", 1);
        if (instances > 1 && !postgres) throw new ArgumentException("Several instances share a database only on --store postgres.");
        var serverCores = StringArg(args, "--server-cores", "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        var dbCores = StringArg(args, "--db-cores", "");
        var folder = Path.Combine(Path.GetTempPath(), "kt-backend-load-" + Guid.NewGuid().ToString("N"));
        using var cluster = postgres ? PostgresCluster.StartNew(dbCores.Length > 0 ? dbCores : null, PostgresCluster.MeasureSettings) : null;
        var settings = new List<string>
        {
            // Games settle as soon as they are saved, and no player runs out of currency within a run.
            "Rules:MinSecondsPerShot=0", "Rules:MaxMatchesPerHour=1000000", "Backend:StartingBalance=100000000",
        };
        if (cluster is not null)
        {
            cluster.EnsureDatabase("kt_load");
            settings.Add("Storage:Provider=Postgres");
            settings.Add("Storage:ConnectionString=" + cluster.ConnectionString("kt_load"));
            settings.Add("Storage:MaxConnections=64");
            // Every instance signs with the same secrets.
            foreach (var key in EmbeddedSecrets.Keys) settings.Add(key + "=load-" + key);
        }
        var servers = new List<Process>();
        try
        {
            var https = new List<HttpClient>();
            // --url URL --pid PID: load a server that runs already (the standalone one, say, with its metrics on).
            var external = Array.IndexOf(args, "--url") is var u and >= 0 && u + 1 < args.Length ? new Uri(args[u + 1].TrimEnd('/') + "/") : null;
            if (external is not null)
            {
                servers.Add(Process.GetProcessById(IntArg(args, "--pid", 0)));
                var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients + 10 }) { BaseAddress = external };
                https.Add(http);
                await WaitHealthyAsync(http);
                instances = 0;
            }
            for (var i = 0; i < instances; i++)
            {
                var port = FreePort();
                servers.Add(StartServer(Path.Combine(folder, "instance-" + i), port, settings, serverCores.Length > i ? serverCores[i] : null));
                var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients + 10 }) { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
                https.Add(http);
                await WaitHealthyAsync(http);
            }
            var cpu = () => (servers.Aggregate(TimeSpan.Zero, (sum, p) => { p.Refresh(); return sum + p.TotalProcessorTime; }),
                cluster?.CpuTime ?? TimeSpan.Zero);
            Console.WriteLine($"backend load: {(postgres ? "PostgreSQL" : "SQLite")}, {instances} instance(s)" +
                (serverCores.Length > 0 ? $" on cores {string.Join(" / ", serverCores)}" : "") +
                (cluster is not null && dbCores.Length > 0 ? $", database on cores {dbCores}" : "") +
                $", {clients} concurrent clients spread over the instances, {seconds} s per phase, " +
                (rate > 0 ? $"{rate} requests/s offered in all" : "each sending its next request as soon as the last is answered") +
                $", the load tool on {Environment.ProcessorCount} cores");
            Console.WriteLine("phase        requests   req/s   p50 ms   p99 ms  errors  cpu-s (be+db)  req/s per server core  settled/s  settled/s per core");

            HttpClient Http(int w) => https[w % https.Count];
            _instances = https;
            var ids = new List<string>[clients];
            for (var i = 0; i < clients; i++) ids[i] = new List<string>();
            var counter = 0;
            await PhaseAsync("warm-up", Http, cpu, clients, 2, 0, (w, n) => Login(NewId(ref counter), ids[w]));
            await PhaseAsync("register", Http, cpu, clients, seconds, rate, (w, n) => Login(NewId(ref counter), ids[w]));
            var tickets = new string[clients];
            await PhaseAsync("login", Http, cpu, clients, seconds, rate, (w, n) => Login(ids[w][n % ids[w].Count], null, t => tickets[w] = t));
            // A settlement is a registration and its result save, as a match's end: two calls, wins and losses alternating.
            await PhaseAsync("settlement", Http, cpu, clients, seconds, rate, (w, n) => n % 2 == 0
                ? Post("CloudScript/ExecuteFunction", """{"FunctionName":"RegistrationGame","FunctionParameter":{"leagueItemIndex":0}}""", tickets[w])
                : Post("Client/ExecuteCloudScript", n % 4 == 1
                    ? """{"FunctionName":"SaveGameResult","FunctionParameter":{"result":1,"sumKernel":7,"playerKernel":4}}"""
                    : """{"FunctionName":"SaveGameResult","FunctionParameter":{"result":2,"sumKernel":5,"playerKernel":2}}""", tickets[w], settles: true));
            await PhaseAsync("profile+lb", Http, cpu, clients, seconds, rate, (w, n) => n % 2 == 0
                ? Post("Client/GetPlayerProfile", """{"PlayFabId":null,"ProfileConstraints":{"ShowAvatarUrl":true,"ShowDisplayName":true,"ShowStatistics":true}}""", tickets[w])
                : Post("Client/GetLeaderboard", """{"StatisticName":"WinAll","StartPosition":0,"MaxResultsCount":10,"ProfileConstraints":{"ShowAvatarUrl":true,"ShowDisplayName":true}}""", tickets[w]));
            if (external is not null)
            {
                servers.Clear(); // not ours to stop
                foreach (var http in https) http.Dispose();
                return 0;
            }
            if (!postgres)
            {
                var db = Path.Combine(folder, "instance-0", "backend.db");
                foreach (var server in servers)
                {
                    if (!server.HasExited) server.Kill(entireProcessTree: true);
                    await server.WaitForExitAsync();
                }
                PrintGameRowSize(db);
                var wal = new FileInfo(db + "-wal");
                Console.WriteLine($"database {new FileInfo(db).Length / 1048576.0:0.0} MB, log {(wal.Exists ? wal.Length / 1048576.0 : 0):0.0} MB");
            }
            foreach (var http in https) http.Dispose();
            return 0;
        }
        finally
        {
            foreach (var server in servers)
            {
                if (!server.HasExited) server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
            }
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static IReadOnlyList<HttpClient>? _instances;

    private static string NewId(ref int counter) => "load-" + Interlocked.Increment(ref counter) + "-" + Guid.NewGuid().ToString("N")[..8];

    private sealed record Call(string Path, string Body, string? Ticket, List<string>? Remember, string? Id, Action<string>? OnTicket,
        bool Settles = false);

    private static Call Login(string id, List<string>? remember, Action<string>? onTicket = null) =>
        new("Client/LoginWithCustomID", $$"""{"CustomId":"{{id}}","CreateAccount":true,{{LoginInfo}}}""", null, remember, id, onTicket);

    private static Call Post(string path, string body, string ticket, bool settles = false) => new(path, body, ticket, null, null, null, settles);

    /// <summary>Runs one phase. With a rate, each client sends on a fixed schedule and latency counts from the
    /// scheduled moment (a late answer also delays what should have been sent meanwhile).</summary>
    private static async Task PhaseAsync(string name, Func<int, HttpClient> client, Func<(TimeSpan Backend, TimeSpan Database)> serverCpu, int clients, int seconds,
        int rate, Func<int, int, Call> next, IReadOnlyList<HttpClient>? instances = null)
    {
        instances ??= _instances;
        var latencies = new List<double>[clients];
        var errors = 0;
        var settled = 0;
        var cpuBefore = serverCpu();
        var begin = Stopwatch.GetTimestamp();
        var stopAt = begin + (long)(seconds * Stopwatch.Frequency);
        var interval = rate > 0 ? (double)clients / rate * Stopwatch.Frequency : 0;
        var wall = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
        {
            var own = latencies[w] = new List<double>(4096);
            var http = client(w);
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
                    if (response.StatusCode != HttpStatusCode.OK || IsRefusal(body)) { Interlocked.Increment(ref errors); continue; }
                    if (call.Settles) Interlocked.Increment(ref settled);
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
        var cpuAfter = serverCpu();
        var (backendCpu, databaseCpu) = ((cpuAfter.Backend - cpuBefore.Backend).TotalSeconds, (cpuAfter.Database - cpuBefore.Database).TotalSeconds);
        var cpu = backendCpu + databaseCpu;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        var rps = all.Length / wall.Elapsed.TotalSeconds;
        var settlements = settled > 0
            ? $" {settled / wall.Elapsed.TotalSeconds,10:0} {settled / Math.Max(cpu, 0.001),19:0}"
            : "";
        Console.WriteLine($"{name,-11} {all.Length,9} {rps,7:0} {P(0.5),8:0.00} {P(0.99),8:0.00} {errors,7} {$"{backendCpu:0.0}+{databaseCpu:0.0}",13} {all.Length / Math.Max(cpu, 0.001),22:0}{settlements}");
    }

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

    // A cloud function's handled failure answers 200 with an error envelope; the load counts it as an error.
    private static bool IsRefusal(byte[] body) =>
        body.AsSpan().IndexOf("\"Error\":true"u8) >= 0;

    private static Process StartServer(string folder, int port, IEnumerable<string> settings, string? cores)
    {
        var self = Environment.ProcessPath!;
        var entry = typeof(BackendLoadTool).Assembly.Location;
        var dotnet = self.EndsWith("dotnet", StringComparison.Ordinal) || self.EndsWith("dotnet.exe", StringComparison.Ordinal);
        var info = cores is not null ? new ProcessStartInfo("taskset") { ArgumentList = { "-c", cores, self } } : new ProcessStartInfo(self);
        if (dotnet) info.ArgumentList.Add(entry);
        foreach (var a in new[] { "backend", "--serve", folder, port.ToString(CultureInfo.InvariantCulture) }.Concat(settings)) info.ArgumentList.Add(a);
        info.UseShellExecute = false;
        info.Environment["DOTNET_gcServer"] = "1"; // as the standalone server (a web project) runs
        return Process.Start(info)!;
    }

    private static async Task<int> ServeAsync(string folder, int port, string[] settings)
    {
        await using var host = await BackendHost.StartAsync(new BackendHostSettings
        {
            DataFolder = folder,
            Port = port,
            Settings = settings.Select(s => s.Split('=', 2)).ToDictionary(p => p[0], p => (string?)p[1]),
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

    private static string StringArg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
