using System.Globalization;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace KernelToss.Backend.Tests.Functions;

/// <summary>The standalone server run as a child process on a given data folder, to be killed outright.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly Process? _watcher;
    /// <summary>
    /// Holds at most the last 50 lines. Callbacks for both streams add to it on other threads, so
    /// each access takes the lock.
    /// </summary>
    private readonly List<string> _output = [];

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
        _watcher = Watch(process.Id);
    }

    // A watcher in a session of its own (so killing the test process tree cannot take it first) holds the read end of
    // a pipe only this process writes: however the test process ends, the pipe closes and the watcher kills the
    // server, unless it is gone already (checked by its command line, so a reused process id is never hit).
    private static Process? Watch(int pid)
    {
        var start = new ProcessStartInfo("setsid") { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var arg in new[] { "--fork", "bash", "-c", $"cat >/dev/null; grep -qs KernelToss.Server.dll /proc/{pid}/cmdline && kill -9 {pid}" })
            start.ArgumentList.Add(arg);
        try
        {
            return Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no setsid here: the server then only ends with the test's own kill
        }
    }

    public Uri BaseAddress { get; }

    public static Task<ServerProcess> StartAsync(string dataFolder, int? port = null, params string[] settings) =>
        StartAsync(dataFolder, Support.TestStore.Settings(dataFolder), port, settings);

    /// <summary>Starts the server with these store settings (given in its environment).</summary>
    public static async Task<ServerProcess> StartAsync(string dataFolder, IReadOnlyDictionary<string, string?> store, int? port = null,
        params string[] settings)
    {
        port ??= FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = dataFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = ["exec", ServerPath(), $"--Urls=http://127.0.0.1:{port}", $"--Backend:DataFolder={dataFolder}", "--Rooms:Port=0",
            "--Logging:LogLevel:Default=Warning", .. settings];
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (key, value) in store)
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        var process = Process.Start(start)!;
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        process.OutputDataReceived += (_, e) => server.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => server.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await server.WaitUntilHealthyAsync();
        return server;
    }

    /// <summary>Kills the process at once (SIGKILL): no shutdown code runs.</summary>
    public void Kill()
    {
        // The check lets Kill run again on a dead process, as happens when DisposeAsync follows a
        // test's own Kill.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>Asks the process to stop (SIGTERM) and waits for its exit code.</summary>
    public async Task<int> TerminateAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await _process.WaitForExitAsync(timeout.Token);
        return _process.ExitCode;
    }

    /// <summary>The last lines the process wrote.</summary>
    public string RecentOutput => Output();

    public ValueTask DisposeAsync()
    {
        Kill();
        _process.Dispose();
        try { _watcher?.StandardInput.Close(); } catch (IOException) { }
        _watcher?.Dispose();
        return ValueTask.CompletedTask;
    }

    private async Task WaitUntilHealthyAsync()
    {
        // The short timeout keeps one hanging request from using up the 60 seconds allowed for the
        // start.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            // Fails at once with the server's own output instead of polling a dead process until
            // the deadline.
            if (_process.HasExited) throw new InvalidOperationException("The server exited at start:\n" + Output());
            try
            {
                // An error status, a refused connection or a timeout all mean "not ready yet" and
                // lead to another try after 50 ms.
                if ((await http.GetAsync(new Uri(BaseAddress, "health"))).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(50);
        }
        // StartAsync throws here and the caller gets no object to dispose, so the child has to be
        // ended now.
        Kill();
        throw new TimeoutException("The server did not become healthy:\n" + Output());
    }

    private void Keep(string? line)
    {
        // A null line marks the end of the stream.
        if (line is null) return;
        lock (_output)
        {
            _output.Add(line);
            if (_output.Count > 50) _output.RemoveAt(0);
        }
    }

    private string Output()
    {
        lock (_output) return string.Join('\n', _output);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener closes on return so that the
        // child can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // The test project builds the server; its output sits in the same configuration under src/.
    internal static string ServerPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        // From <root>/tests/<project>/bin/<configuration>/<framework>, five steps up lead to the
        // root.
        var root = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(root, "src", "KernelToss.Server", "bin", configuration, framework, "KernelToss.Server.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("Build the server first.", path);
    }
}
