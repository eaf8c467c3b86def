using System.Globalization;
using System.Diagnostics;
using KernelToss.Rooms.Server;
using KernelToss.Simulation;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>
/// Thousands of clients in two-player rooms on loopback exchanging remote calls. Clients run in manual mode,
/// many per worker thread; the server runs in a child process so its memory is its own.
/// Relay latency is measured twice: on every client (bounded by how fast the worker threads can poll thousands of
/// sockets) and on a few probe pairs polled by a thread of their own (the server's relay under the same load).
/// With --judged R, R more rooms play matches the server judges: the relay of the other rooms is measured first while
/// they are quiet and while each shoots once a second, in alternating two-second slices (the same clients, one run),
/// with the open matches' memory.
/// With --bare, the same load first runs against a bare LiteNetLib relay, the reference the ratio is taken to.
/// Arguments: --clients N (10000) --probes P (200) --threads T (8) --seconds S (20) --interval-ms I (100)
/// --judged R (0) --bare --in-process.
/// </summary>
public sealed class RoomsLoadTool : ILoadTool
{
    public string Name => "rooms";

    public string Description => "Room server load: clients in two-player rooms exchanging remote calls; relay latency and server memory; --judged R rooms playing matches; --bare for the bare relay reference.";

    // Quiet and judging slices of a judged run, and the pause after each switch that counts in neither.
    private const int SliceSeconds = 2;
    private const int SettleMs = 500;

    private sealed record Figures(int[] Probes, int[] All, double CallsPerSecond, long PeakBytes);

    public async Task<int> RunAsync(string[] args)
    {
        var clients = Arg(args, "--clients", 10_000);
        var threads = Arg(args, "--threads", 8);
        var probes = Arg(args, "--probes", 200) / 2 * 2;
        var seconds = Arg(args, "--seconds", 20);
        var intervalMs = Arg(args, "--interval-ms", 100);
        var judged = Arg(args, "--judged", 0);
        var inProcess = args.Contains("--in-process");
        var bare = args.Contains("--bare");

        Figures? reference = null;
        if (bare)
        {
            Console.WriteLine("Reference: a bare LiteNetLib relay, the same clients and schedule");
            using var bareHost = StartServerProcess("rooms-bare-server");
            var barePort = await ReadPort(bareHost);
            var windows = await RunLoad(clients, 0, probes, threads, seconds, intervalMs, bareHost,
                (i, lists) => new BareLoadClient(i, barePort, Stopwatch.Frequency * intervalMs / 1000, lists));
            reference = windows[0];
            Print("bare relay", reference, inProcess: false);
            bareHost.StandardInput.Close();
            await bareHost.WaitForExitAsync();
            Console.WriteLine();
        }

        // --port PORT --pid PID: load a room server that runs already (the standalone one with the load tools' token secret).
        var externalPort = Arg(args, "--port", 0);
        using var host = inProcess ? null : externalPort > 0 ? Process.GetProcessById(Arg(args, "--pid", 0)) : StartServerProcess("rooms-server");
        using var server = inProcess ? new RoomServer(RoomsServerTool.LoadOptions(), LoadTokens.Options) : null;
        int port;
        if (server is not null)
        {
            server.Start();
            port = server.Port;
        }
        else if (externalPort > 0) port = externalPort;
        else
        {
            port = await ReadPort(host!);
        }
        Console.WriteLine($"Server on 127.0.0.1:{port} ({(inProcess ? "in process" : $"process {host!.Id}")}); {clients} clients ({probes} probes on their own thread) on {threads} threads, one call each per {intervalMs} ms"
            + (judged > 0 ? $"; {judged} more rooms play judged matches, a shot a second each" : ""));
        var judgedInterval = Stopwatch.Frequency;
        var results = await RunLoad(clients, judged * 2, probes, threads, seconds, intervalMs, host,
            (i, lists) => i < clients
                ? new LoadClient(i, port, Stopwatch.Frequency * intervalMs / 1000, lists)
                : new LoadClient(i, port, judgedInterval, lists, league: (i - clients) / 2 % LeagueTuning.Leagues.Count));
        Print(judged > 0 ? "room server, judged rooms quiet" : "room server", results[0], inProcess);
        if (judged > 0)
        {
            Print($"room server, {judged} rooms judging", results[1], inProcess);
            Console.WriteLine($"relay p99 judging / quiet: probes {Ratio(results[1].Probes, results[0].Probes)}, all {Ratio(results[1].All, results[0].All)}");
        }
        if (reference is not null)
            Console.WriteLine($"relay p99 room server / bare relay: probes {Ratio(results[0].Probes, reference.Probes)}, all {Ratio(results[0].All, reference.All)}");
        if (host is not null && externalPort == 0)
        {
            host.StandardInput.Close();
            await host.WaitForExitAsync();
        }
        return 0;
    }

    /// <summary>Connects the load, waits for full rooms, then measures one window (two with judged rooms: quiet, then shooting).</summary>
    private static async Task<Figures[]> RunLoad(int clients, int judgedClients, int probes, int threads, int seconds, int intervalMs,
        Process? host, Func<int, List<int>[], ILoadPeer> create)
    {
        var windows = judgedClients > 0 ? 2 : 1;
        // The last list of each window belongs to the probe thread, which polls only the first `probes` clients.
        var latencies = Enumerable.Range(0, threads + 1).Select(_ => Enumerable.Range(0, windows).Select(_ => new List<int>(1 << 20)).ToArray()).ToArray();
        var total = clients + judgedClients;
        var all = Enumerable.Range(0, total).Select(i => create(i, latencies[i < probes ? threads : i % threads])).ToArray();
        var slices = Enumerable.Range(0, threads).Select(t => all.Skip(probes).Where((_, i) => i % threads == t).ToArray())
            .Append(all.Take(probes).ToArray()).ToArray();

        var stop = false;
        var workers = slices.Select(slice => new Thread(() => Work(slice, ref stop)) { IsBackground = true }).ToArray();
        foreach (var w in workers) w.Start();

        var setup = Stopwatch.StartNew();
        while (setup.Elapsed < TimeSpan.FromSeconds(120))
        {
            await Task.Delay(1000);
            var ready = all.Count(c => c.Ready);
            Console.WriteLine($"  {setup.Elapsed.TotalSeconds,5:F0} s: {all.Count(c => c.Connected)} connected, {ready} in full rooms");
            if (ready == total) break;
        }
        Console.WriteLine($"connected clients   {all.Count(c => c.Connected)} of {total} (set-up {setup.Elapsed.TotalSeconds:F1} s, {all.Sum(c => c.Disconnects)} disconnects), full rooms {all.Count(c => c.Creator && c.Ready)}");
        // Warm-up: the schedule settles and the server's code is tiered up before anything counts.
        await Task.Delay(3000);

        var figures = new Figures[windows];
        var measured = new double[windows];
        var peaks = new long[windows];
        var receivedInWindow = new long[windows];
        // With judged rooms the two windows take turns in short slices, so both see the same machine: on a shared
        // machine the background load drifts by more than judging costs, and back-to-back windows would measure that.
        var turns = windows == 1 ? 1 : Math.Max(2, seconds / SliceSeconds * 2);
        var sliceSeconds = windows == 1 ? seconds : (double)seconds * windows / turns;
        for (var slice = 0; slice < turns; slice++)
        {
            var window = slice % windows;
            if (windows > 1)
            {
                LoadWindow.Shooting = window == 1;
                // The first slice lets the matches open; later ones let the switch settle (shots in flight land, turns resume).
                await Task.Delay(slice == 1 ? 3000 : SettleMs);
            }
            var receivedBefore = all.Sum(c => c.Received);
            LoadWindow.Current = window;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(sliceSeconds))
            {
                await Task.Delay(250);
                peaks[window] = Math.Max(peaks[window], ServerWorkingSet(host));
            }
            LoadWindow.Current = -1;
            measured[window] += clock.Elapsed.TotalSeconds;
            await Task.Delay(200); // the last replies of the slice arrive and are counted in it
            receivedInWindow[window] += all.Sum(c => c.Received) - receivedBefore;
        }
        for (var window = 0; window < windows; window++)
        {
            var samples = latencies.SelectMany(l => l[window]).ToArray();
            Array.Sort(samples);
            var probeSamples = latencies[threads][window].ToArray();
            Array.Sort(probeSamples);
            figures[window] = new Figures(probeSamples, samples, receivedInWindow[window] / measured[window], peaks[window]);
        }
        LoadWindow.Shooting = false;
        stop = true;
        foreach (var w in workers) w.Join();
        foreach (var c in all) c.Dispose();
        return figures;
    }

    /// <summary>
    /// Services a slice of clients: those with data waiting (one poll over all their sockets), those with a send
    /// due, and every client at least every 10 ms for acknowledgements, pings and resends.
    /// The sockets are LiteNetLib's own, read by reflection: polling thousands of idle sockets one by one
    /// would make the load generator, not the server, the bottleneck.
    /// </summary>
    private static void Work(ILoadPeer[] slice, ref bool stop)
    {
        var connected = 0;
        var bySocket = new Dictionary<System.Net.Sockets.Socket, ILoadPeer>();
        var readable = new List<System.Net.Sockets.Socket>(slice.Length);
        while (slice.Length > 0 && !Volatile.Read(ref stop))
        {
            // Ramp the connections so the server is not hit by every handshake at once.
            for (var i = 0; i < 10 && connected < slice.Length; i++)
            {
                var client = slice[connected++];
                client.Connect();
                bySocket[client.Socket!] = client;
            }
            var now = Stopwatch.GetTimestamp();
            for (var i = 0; i < connected; i++)
                if (slice[i].Due(now)) slice[i].Step(now);
            readable.Clear();
            readable.AddRange(bySocket.Keys);
            if (readable.Count == 0) continue;
            System.Net.Sockets.Socket.Select(readable, null, null, 1000);
            now = Stopwatch.GetTimestamp();
            foreach (var socket in readable) bySocket[socket].Step(now);
        }
    }

    private static Process StartServerProcess(string tool)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RoomsLoadTool).Assembly.Location);
        info.ArgumentList.Add(tool);
        // ROOMS_SERVER_CPUS pins the server to its own cores (taskset's list form), away from the load generator.
        if (Environment.GetEnvironmentVariable("ROOMS_SERVER_CPUS") is { Length: > 0 } cpus)
        {
            info.ArgumentList.Insert(0, info.FileName);
            info.ArgumentList.Insert(0, cpus);
            info.ArgumentList.Insert(0, "-c");
            info.FileName = "taskset";
        }
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the server process.");
    }

    private static async Task<int> ReadPort(Process host)
    {
        var line = await host.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("The server process ended.");
        return int.Parse(line["PORT ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static long ServerWorkingSet(Process? host)
    {
        if (host is null) return Environment.WorkingSet;
        host.Refresh();
        return host.WorkingSet64;
    }

    private static void Print(string label, Figures f, bool inProcess)
    {
        Console.WriteLine($"{label}:");
        Console.WriteLine($"  calls relayed/s     {f.CallsPerSecond:F0}");
        Report("  relay latency, probes", f.Probes);
        Report("  relay latency, all  ", f.All);
        Console.WriteLine(inProcess
            ? $"  process memory      peak {f.PeakBytes / 1048576} MiB (server and clients together)"
            : $"  server memory       peak working set {f.PeakBytes / 1048576} MiB");
    }

    private static string Ratio(int[] sorted, int[] reference) =>
        sorted.Length == 0 || reference.Length == 0 ? "n/a" : $"{(double)Pct(sorted, 0.99) / Math.Max(1, Pct(reference, 0.99)):F2}";

    private static void Report(string label, int[] sorted)
    {
        if (sorted.Length == 0) return;
        Console.WriteLine($"{label} p50 {Pct(sorted, 0.50)} µs, p99 {Pct(sorted, 0.99)} µs, p99.9 {Pct(sorted, 0.999)} µs, max {sorted[^1]} µs ({sorted.Length} samples)");
    }

    private static int Pct(int[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }
}
