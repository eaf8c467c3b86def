/*
 * Runs the server as a child process for tests that need the real program rather than an
 * in-process backend. Start launches it, polls the captured output until the start-up line gives
 * the backend address and the room port, and hands back a ready instance. Output arrives on reader
 * callbacks and is shared with the caller through one locked list. The caller owns the instance
 * and has to dispose it, which ends the process and removes its data folder.
 */
using System.Globalization;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace KernelToss.Game.Tests.Support;

/// <summary>
/// The real KernelToss.Server as its own process, on loopback with free ports and a temporary data folder; the
/// addresses are read from its start-up log line. Disposing stops it as an operator would (SIGTERM).
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists when its path goes
    /// into the arguments.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("kt-server-").FullName;
    /// <summary>
    /// Lines of both output streams in order of arrival; lock the list itself for reading and
    /// writing.
    /// </summary>
    private readonly List<string> _lines = [];

    private ServerProcess()
    {
        // Port 0 lets the system pick free ports, so parallel runs don't collide, but the real
        // numbers are then known only from the log.
        var start = new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "KernelToss.Server.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", _data, "--rooms-port", "0"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _data,
        };
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        // Both streams must be drained, or a full pipe would block the server. Reading begins
        // after the handlers are attached, so early lines are kept.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The backend's address.</summary>
    public Uri BackendAddress { get; private set; } = null!;

    /// <summary>The room server's UDP port.</summary>
    public int RoomPort { get; private set; }

    /// <summary>Starts the server and waits for its start-up line.</summary>
    public static ServerProcess Start(double seconds = 60)
    {
        var server = new ServerProcess();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // The lines are searched before the exit check, so a start-up line that has arrived
            // wins over a timeout.
            lock (server._lines)
            {
                foreach (var line in server._lines)
                    if (Listening().Match(line) is { Success: true } m)
                    {
                        // Ends the address in exactly one slash, whether or not the log printed
                        // one, so that relative paths resolve beneath it.
                        server.BackendAddress = new Uri(m.Groups[1].Value.TrimEnd('/') + "/");
                        server.RoomPort = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                        return server;
                    }
            }
            if (server._process.HasExited || clock.Elapsed.TotalSeconds > seconds)
            {
                // Taken before Dispose so that the exception can show what the server printed.
                var output = server.Output;
                server.Dispose();
                throw new InvalidOperationException("KernelToss.Server did not start:\n" + output);
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>Everything the server printed so far.</summary>
    public string Output
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // SIGTERM lets the server shut down in its own way; after 15 seconds without an exit
            // the whole process tree is killed.
            Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!_process.WaitForExit(15_000)) _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private void Keep(string? line)
    {
        // A null line is how Process signals the end of a stream.
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    /// <summary>
    /// Group 1 stops at a comma, semicolon or blank, so from a list of addresses it takes the
    /// first; group 2 is the UDP port.
    /// </summary>
    [GeneratedRegex(@"Backend listening on (http://[^,;\s]+)[^;]*; room server on UDP port (\d+)")]
    private static partial Regex Listening();
}
