/*
 * Starts the built app through dotnet as a separate process and judges it by its exit code, its
 * output and its log file. Each test gets a temporary data folder, deleted in Dispose, so a game
 * left running has to be killed in the test's finally block first. App prepares the command line
 * and environment, RunToEnd runs a start that should end by itself, and Until polls for something
 * a still running game should report. Exit codes tell the outcomes apart: 0 for a clean stop or a
 * completed hand-off, 3 for a folder already in use, 1 for a folder that cannot be made.
 */
using System.Globalization;
using System.Diagnostics;

namespace KernelToss.Engine.Desktop.Tests;

/// <summary>The desktop app as a process: what a player or the system does to it from outside.</summary>
public sealed class AppProcessTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kt-app-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public async Task The_game_closes_cleanly_when_the_system_asks_it_to_stop()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "sends a POSIX signal");
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "KernelToss.App.dll"), "--data-dir", _data, "--windowed"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The offscreen video driver and the null audio driver let the game run on a machine
        // without a screen or sound card.
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var app = Process.Start(start)!;
        var drawn = new TaskCompletionSource();
        // Data is null when the stream ends, and TrySetResult tolerates the line appearing more
        // than once.
        app.OutputDataReceived += (_, e) => { if (e.Data?.Contains("First frame drawn") == true) drawn.TrySetResult(); };
        // The empty handler still drains the pipe; a redirected stream that nobody reads can fill
        // up and block the app.
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            var first = await Task.WhenAny(drawn.Task, app.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            if (app.HasExited) Skip.If(true, $"the app could not start here (exit code {app.ExitCode})");
            // If neither the first frame nor an exit came within 60 seconds, the delay task
            // finished first and this fails.
            Assert.Same(drawn.Task, first);

            // Process.Kill would send SIGKILL on Linux, which a process cannot handle, so the kill
            // tool sends the TERM signal instead.
            Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await app.WaitForExitAsync(timeout.Token);
            // A process ended by the signal itself would report a non-zero code, so 0 shows that
            // the app handled it and returned normally.
            Assert.Equal(0, app.ExitCode);
            var log = File.ReadAllText(Path.Combine(_data, "logs", "kerneltoss.log"));
            Assert.Contains("stopping", log);
            // The window opened while the services started on a worker; its loop still runs on the main thread.
            Assert.DoesNotContain("not the main thread", log);
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }

    private static ProcessStartInfo App(string dataDir, bool display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "KernelToss.App.dll"), "--data-dir", dataDir, .. args]) start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (display) start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        else
        {
            // No display: a refusal goes to standard error instead of a box nobody could close.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return start;
    }

    private static async Task<(int Code, string Error)> RunToEnd(ProcessStartInfo start)
    {
        // Both pipes are read while the process runs, because waiting for the exit first could
        // deadlock on a full pipe. After 60 seconds the wait throws, the finally block kills the
        // process tree, and the exception fails the calling test.
        using var app = Process.Start(start)!;
        var output = app.StandardOutput.ReadToEndAsync();
        var error = app.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await app.WaitForExitAsync(timeout.Token); }
        finally { if (!app.HasExited) app.Kill(entireProcessTree: true); }
        await output;
        return (app.ExitCode, await error);
    }

    [SkippableFact]
    public async Task A_second_start_hands_its_link_to_the_running_game_and_exits_and_a_crash_frees_the_folder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "kills with a POSIX signal");
        using var first = Process.Start(App(_data, display: true, "--windowed"))!;
        var drawn = new TaskCompletionSource();
        // The output handler runs on another thread while the test searches the lines, hence a
        // concurrent queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        first.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lines.Enqueue(e.Data);
            if (e.Data.Contains("First frame drawn")) drawn.TrySetResult();
        };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            await Task.WhenAny(drawn.Task, first.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            if (first.HasExited) Skip.If(true, $"the app could not start here (exit code {first.ExitCode})");

            // Without a display: the hand-off needs none, and a refusal could not show a box nobody closes.
            var (code, error) = await RunToEnd(App(_data, display: false, "kerneltoss://invite/FRIEND-42"));
            Assert.True(code == 0, error);
            // The second process can exit before the first one's output reaches this test, so the
            // line is polled for.
            await Until(() => lines.Any(l => l.Contains("Invite link read")), "the running game to read the link");
            Assert.Contains(lines, l => l.Contains("An invite link arrived from another start"));

            // A start without a link also ends with 0, but asks the running game to show its
            // window.
            var (bare, _) = await RunToEnd(App(_data, display: false));
            Assert.Equal(0, bare);
            await Until(() => lines.Any(l => l.Contains("brought this window to the front")), "the window to be asked to the front");

            first.Kill(); // a crash: nothing is released by the game itself, the socket file stays behind
            // Kill only requests the end; the next start must not run until the process is gone
            // and the system has released what it held.
            await first.WaitForExitAsync();
            var (afterCrash, _) = await RunToEnd(App(_data, display: false, "--demo"));
            Assert.NotEqual(3, afterCrash); // gets past the lock (and then finds no display)
            Assert.NotEqual(0, afterCrash); // and nobody took a hand-off
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public async Task A_folder_held_by_a_game_that_takes_no_hand_off_refuses_the_second_start_with_its_message()
    {
        // The test process itself holds the lock, so the folder is taken although no game is there
        // to answer a hand-off.
        var (held, _, _) = KernelToss.App.DataFolderLock.TryAcquire(_data);
        // This declares a real variable named _, which keeps the lock until the test method ends.
        using var _ = held;

        var (code, error) = await RunToEnd(App(_data, display: false, "--demo"));

        Assert.Equal(3, code);
        Assert.Contains("already running with this data folder", error);
        Assert.Contains("Start-up refused", File.ReadAllText(Path.Combine(_data, "logs", "kerneltoss.log")));
    }

    private static async Task Until(Func<bool> condition, string what)
    {
        // Counts its 100 ms pauses rather than clock time, so it gives up after about 20 seconds
        // plus the time the checks take. The condition is tested once more after the last pause,
        // before the failure.
        for (var waited = 0; !condition(); waited += 100)
        {
            if (waited > 20_000) Assert.Fail("timed out waiting for " + what);
            await Task.Delay(100);
        }
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_made_ends_the_start_with_a_message_and_a_failure_code()
    {
        // A plain file stands where the parent folder should be, so creating a folder beneath it
        // fails whatever rights the user running the tests has.
        var blocker = Path.Combine(_data, "a-file");
        File.WriteAllText(blocker, "");

        var (code, error) = await RunToEnd(App(Path.Combine(blocker, "KernelToss"), display: false));

        // The code differs from the 3 of a folder in use, so the two refusals cannot be confused.
        Assert.Equal(1, code);
        Assert.Contains("cannot use its data folder", error);
    }
}
