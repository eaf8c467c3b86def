using System.Globalization;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace KernelToss.Benchmarks.Backend;

/// <summary>
/// Memory under attack: the standalone server (shipped settings, child process) is flooded over loopback with large
/// bodies that carry no ticket, sent whole as an attacker would (declared length, and chunked with no length), and
/// with 10 MB custom ids, while one legitimate client keeps signing in and reading title data. Prints the server's
/// resident memory (idle, peak) and how the legitimate client was served.
/// </summary>
public sealed class BackendFloodTool : ILoadTool
{
    /// <inheritdoc />
    public string Name => "backend-flood";

    /// <inheritdoc />
    public string Description =>
        "backend memory under large-body floods without a ticket, with a legitimate client (--attackers N --seconds S --megabytes M)";

    /// <inheritdoc />
    public async Task<int> RunAsync(string[] args)
    {
        var attackers = IntArg(args, "--attackers", 32);
        var seconds = IntArg(args, "--seconds", 20);
        var megabytes = IntArg(args, "--megabytes", 10);
        var folder = Directory.CreateTempSubdirectory("kt-backend-flood-").FullName;
        var port = FreePort();
        using var server = StartServer(folder, port);
        try
        {
            var baseUri = new Uri($"http://127.0.0.1:{port}/");
            using var http = new HttpClient { BaseAddress = baseUri, Timeout = TimeSpan.FromSeconds(30) };
            await WaitHealthyAsync(http, server);
            await Task.Delay(1000);
            server.Refresh();
            var idle = server.WorkingSet64;
            Console.WriteLine($"backend flood: KernelToss.Server with its shipped settings, {attackers} attackers sending {megabytes} MB bodies " +
                              $"for {seconds} s, one legitimate client; {Environment.ProcessorCount} cores");
            Console.WriteLine($"idle resident memory: {idle / 1048576.0:0} MB");

            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            // Only the sampler writes this while the run lasts, and it is printed after the
            // sampler has been awaited. It is the highest of samples taken about 50 ms apart,
            // starting from the idle figure.
            var peak = idle;
            var sampler = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    server.Refresh();
                    peak = Math.Max(peak, server.WorkingSet64);
                    await Task.Delay(50);
                }
            });
            var kinds = new[] { "function, declared length", "function, chunked", "custom id, declared length" };
            var sent = new long[kinds.Length];
            var answered = new int[kinds.Length];
            var floods = Enumerable.Range(0, attackers).Select(a => Task.Run(async () =>
            {
                // Attackers are dealt to the kinds in turn: with 32 of them, kinds 0 and 1 get 11
                // each and kind 2 gets 10.
                var kind = a % kinds.Length;
                while (!stop.IsCancellationRequested)
                {
                    var (bytes, gotAnswer) = await AttackAsync(port, kind, megabytes * 1024 * 1024, stop.Token);
                    Interlocked.Add(ref sent[kind], bytes);
                    if (gotAnswer) Interlocked.Increment(ref answered[kind]);
                }
            })).ToArray();
            var legit = await LegitimateAsync(http, stop.Token);
            await Task.WhenAll(floods);
            await sampler;
            server.Refresh();
            var after = server.WorkingSet64;

            for (var k = 0; k < kinds.Length; k++)
                Console.WriteLine($"  {kinds[k],-28} {answered[k],6} refusals answered, {sent[k] / 1048576.0,8:0} MB written to the socket before the refusal (the server holds none of it)");
            Console.WriteLine($"peak resident memory: {peak / 1048576.0:0} MB; at the end: {after / 1048576.0:0} MB");
            Console.WriteLine($"legitimate client: {legit.Ok} calls answered, {legit.Failed} failed, p50 {legit.P50:0.0} ms, p99 {legit.P99:0.0} ms");
            return 0;
        }
        finally
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // One attack request on its own connection; the body is written until the server stops reading or closes.
    private static async Task<(long Sent, bool Answered)> AttackAsync(int port, int kind, int size, CancellationToken stop)
    {
        using var socket = new TcpClient();
        // Kept outside the try so that an attack cut short still reports the bytes it had written.
        long sent = 0;
        try
        {
            await socket.ConnectAsync(IPAddress.Loopback, port, stop);
            var stream = socket.GetStream();
            var (path, prefix) = kind == 2
                ? ("/Client/LoginWithCustomID", "{\"CreateAccount\":true,\"CustomId\":\"")
                : ("/CloudScript/ExecuteFunction", "{\"FunctionName\":\"RegistrationGame\",\"FunctionParameter\":{\"x\":\"");
            var chunked = kind == 1;
            // A chunked request declares no total length; each block is instead framed by its own
            // size in hex, so 65,536 bytes go out as 10000, CRLF, the data, CRLF.
            var head = $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n" +
                       (chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {size}\r\n") + "\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
            var body = new byte[64 * 1024];
            Array.Fill(body, (byte)'x');
            Encoding.ASCII.GetBytes(prefix).CopyTo(body, 0);
            // Reading starts before the body is sent, because a refusal can arrive while most of
            // the body is still unsent; its completion ends the loop below.
            var reading = ReadStatusAsync(stream, stop);
            while (sent < size && !reading.IsCompleted)
            {
                var n = (int)Math.Min(body.Length, size - sent);
                if (chunked) await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:x}\r\n"), stop);
                var write = stream.WriteAsync(body.AsMemory(0, n), stop).AsTask();
                // When the server stops reading, the socket buffers fill and the write hangs. An
                // answer or two seconds without progress then ends the loop, the unfinished block
                // is not counted, and disposing the client drops the pending write.
                if (await Task.WhenAny(write, reading, Task.Delay(2000, stop)) != write) break; // the server stopped reading
                // WhenAny does not throw for a failed write; awaiting it here brings its exception
                // to the catch below.
                await write;
                if (chunked) await stream.WriteAsync("\r\n"u8.ToArray(), stop);
                sent += n;
            }
            // The answer gets up to two more seconds; the result is awaited only if reading won,
            // so a silent server counts as unanswered.
            var answered = await Task.WhenAny(reading, Task.Delay(2000, stop)) == reading && await reading;
            return (sent, answered);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            return (sent, false);
        }
    }

    /// <summary>
    /// Judges the answer by the first read alone, and only a 4xx status counts. "HTTP/1.1 413" is
    /// 12 characters, so n &gt; 12 asks for something after the code. A closed connection reads 0
    /// bytes and gives false.
    /// </summary>
    private static async Task<bool> ReadStatusAsync(NetworkStream stream, CancellationToken stop)
    {
        var buffer = new byte[256];
        try
        {
            var n = await stream.ReadAsync(buffer, stop);
            return n > 12 && Encoding.ASCII.GetString(buffer, 0, n).StartsWith("HTTP/1.1 4", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
            return false;
        }
    }

    private static async Task<(int Ok, int Failed, double P50, double P99)> LegitimateAsync(HttpClient http, CancellationToken stop)
    {
        var latencies = new List<double>();
        var failed = 0;
        var id = "flood-legit-" + Guid.NewGuid().ToString("N");
        while (!stop.IsCancellationRequested)
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                using var login = await http.PostAsync("Client/LoginWithCustomID",
                    new StringContent($$"""{"CustomId":"{{id}}","CreateAccount":true}""", Encoding.UTF8, "application/json"), CancellationToken.None);
                var ticket = JsonDocument.Parse(await login.Content.ReadAsStringAsync(stop)).RootElement.GetProperty("SessionTicket").GetString();
                using var read = new HttpRequestMessage(HttpMethod.Post, "Client/GetTitleData")
                {
                    Content = new StringContent("{}", Encoding.UTF8, "application/json"),
                };
                read.Headers.Add("X-Authorization", ticket);
                using var data = await http.SendAsync(read, CancellationToken.None);
                if (login.IsSuccessStatusCode && data.IsSuccessStatusCode) latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                else failed++;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException)
            {
                failed++;
            }
            await Task.Delay(20, CancellationToken.None);
        }
        var sorted = latencies.Order().ToArray();
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return (sorted.Length, failed, P(0.5), P(0.99));
    }

    private static Process StartServer(string folder, int port)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", ServerPath(), "--urls", $"http://127.0.0.1:{port}", "--data-dir", folder, "--rooms-port", "0",
                     "--Logging:LogLevel:Default=Warning" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // The redirected pipes must be drained even though the text is dropped; once a pipe filled
        // up, the server would block on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // Built beside this tool (a project reference without its assembly), in the same configuration.
    private static string ServerPath()
    {
        // From root/bench/KernelToss.Benchmarks/bin/Release/net10.0, the five parents climb to
        // root, while the last two folder names, Release and net10.0, pick the matching server
        // build.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(root, "src", "KernelToss.Server", "bin", output.Parent!.Name, output.Name, "KernelToss.Server.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("Build the server first.", path);
    }

    private static async Task WaitHealthyAsync(HttpClient http, Process server)
    {
        // 400 tries with 50 ms pauses give the server at least 20 s; a refused connection leads to
        // another try, while an exited process fails at once.
        for (var i = 0; i < 400; i++)
        {
            if (server.HasExited) throw new InvalidOperationException("The server exited at start.");
            try
            {
                if ((await http.GetAsync("health")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(50);
        }
        throw new TimeoutException("The server did not start.");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick an unused port; the listener closes on return so that the
        // server can bind it.
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
