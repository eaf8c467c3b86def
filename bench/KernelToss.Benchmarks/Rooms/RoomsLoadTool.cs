using System.Globalization;
using System.Diagnostics;
using KernelToss.Rooms.Auth;
using KernelToss.Rooms.Server;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>
/// Thousands of clients in two-player rooms on loopback exchanging remote calls. Clients run in manual mode,
/// many per worker thread; the server runs in a child process so its memory is its own.
/// Relay latency is measured twice: on every client (bounded by how fast the worker threads can poll thousands of
/// sockets) and on a few probe pairs polled by a thread of their own (the server's relay under the same load).
/// Arguments: --clients N (10000) --probes P (200) --threads T (8) --seconds S (20) --interval-ms I (100) --in-process.
/// </summary>
public sealed class RoomsLoadTool : ILoadTool
{
    public string Name => "rooms";

    public string Description => "Room server load: clients in two-player rooms exchanging remote calls; relay latency and server memory.";

    public async Task<int> RunAsync(string[] args)
    {
        var clients = Arg(args, "--clients", 10_000);
        var threads = Arg(args, "--threads", 8);
        var probes = Arg(args, "--probes", 200) / 2 * 2;
        var seconds = Arg(args, "--seconds", 20);
        var intervalMs = Arg(args, "--interval-ms", 100);
        var inProcess = args.Contains("--in-process");

        using var host = inProcess ? null : StartServerProcess();
        using var server = inProcess ? new RoomServer(new RoomServerOptions { MaxConcurrentUsers = 100_000, SocketThreads = RoomsServerTool.SocketThreads() }, LoadTokens.Options) : null;
        int port;
        if (server is not null)
        {
            server.Start();
            port = server.Port;
        }
        else
        {
            var line = await host!.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("The server process ended.");
            port = int.Parse(line["PORT ".Length..], CultureInfo.InvariantCulture);
        }
        Console.WriteLine($"Server on 127.0.0.1:{port} ({(inProcess ? "in process" : $"process {host!.Id}")}); {clients} clients ({probes} probes on their own thread) on {threads} threads, one call each per {intervalMs} ms");

        // The last list belongs to the probe thread, which polls only the first `probes` clients.
        var latencies = Enumerable.Range(0, threads + 1).Select(_ => new List<int>(1 << 20)).ToArray();
        var interval = Stopwatch.Frequency * intervalMs / 1000;
        var all = Enumerable.Range(0, clients)
            .Select(i => new LoadClient(i, port, interval, latencies[i < probes ? threads : i % threads])).ToArray();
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
            if (ready == clients) break;
        }
        var setupSeconds = setup.Elapsed.TotalSeconds;

        LoadClient.Measuring = true;
        var window = Stopwatch.StartNew();
        long peakServer = 0;
        while (window.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            await Task.Delay(500);
            peakServer = Math.Max(peakServer, ServerWorkingSet(host));
        }
        LoadClient.Measuring = false;
        var measured = window.Elapsed.TotalSeconds;
        await Task.Delay(200);
        stop = true;
        foreach (var w in workers) w.Join();

        var samples = latencies.SelectMany(l => l).ToArray();
        Array.Sort(samples);
        var probeSamples = latencies[threads].ToArray();
        Array.Sort(probeSamples);
        var received = all.Sum(c => c.Received);
        var sent = all.Sum(c => c.Sent);
        Console.WriteLine();
        Console.WriteLine($"connected clients   {all.Count(c => c.Connected)} of {clients} (set-up {setupSeconds:F1} s, {all.Sum(c => c.Disconnects)} disconnects)");
        Console.WriteLine($"full two-player rooms {all.Count(c => c.Creator && c.Ready)}");
        Console.WriteLine($"calls relayed/s     {received / measured:F0} (sent {sent / measured:F0}/s)");
        Report("relay latency, probes", probeSamples);
        Report("relay latency, all  ", samples);
        Console.WriteLine(inProcess
            ? $"process memory      {Environment.WorkingSet / 1048576} MiB (server and clients together)"
            : $"server memory       working set {ServerWorkingSet(host) / 1048576} MiB, peak {peakServer / 1048576} MiB");

        foreach (var c in all) c.Client.Dispose();
        if (host is not null)
        {
            host.StandardInput.Close();
            await host.WaitForExitAsync();
        }
        return 0;
    }

    /// <summary>
    /// Services a slice of clients: those with data waiting (one poll over all their sockets), those with a send
    /// due, and every client at least every 10 ms for acknowledgements, pings and resends.
    /// The sockets are LiteNetLib's own, read by reflection: polling thousands of idle sockets one by one
    /// would make the load generator, not the server, the bottleneck.
    /// </summary>
    private static void Work(LoadClient[] slice, ref bool stop)
    {
        var connected = 0;
        var bySocket = new Dictionary<System.Net.Sockets.Socket, LoadClient>();
        var readable = new List<System.Net.Sockets.Socket>(slice.Length);
        while (slice.Length > 0 && !Volatile.Read(ref stop))
        {
            // Ramp the connections so the server is not hit by every handshake at once.
            for (var i = 0; i < 10 && connected < slice.Length; i++)
            {
                var client = slice[connected++];
                client.Client.Connect();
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

    private static Process StartServerProcess()
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RoomsLoadTool).Assembly.Location);
        info.ArgumentList.Add("rooms-server");
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the server process.");
    }

    private static long ServerWorkingSet(Process? host)
    {
        if (host is null) return Environment.WorkingSet;
        host.Refresh();
        return host.WorkingSet64;
    }

    private static void Report(string label, int[] sorted)
    {
        if (sorted.Length == 0) return;
        Console.WriteLine($"{label} p50 {Pct(sorted, 0.50)} µs, p99 {Pct(sorted, 0.99)} µs, p99.9 {Pct(sorted, 0.999)} µs, max {sorted[^1]} µs ({sorted.Length} samples)");
    }

    private static int Pct(int[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
