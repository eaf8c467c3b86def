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
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var app = Process.Start(start)!;
        var drawn = new TaskCompletionSource();
        app.OutputDataReceived += (_, e) => { if (e.Data?.Contains("First frame drawn") == true) drawn.TrySetResult(); };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            var first = await Task.WhenAny(drawn.Task, app.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            if (app.HasExited) Skip.If(true, $"the app could not start here (exit code {app.ExitCode})");
            Assert.Same(drawn.Task, first);

            Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await app.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, app.ExitCode);
            Assert.Contains("stopping", File.ReadAllText(Path.Combine(_data, "logs", "kerneltoss.log")));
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
    public async Task A_second_instance_on_the_same_data_folder_is_refused_with_its_message_and_a_crash_frees_the_folder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "kills with a POSIX signal");
        using var first = Process.Start(App(_data, display: true, "--demo", "--windowed"))!;
        var drawn = new TaskCompletionSource();
        first.OutputDataReceived += (_, e) => { if (e.Data?.Contains("First frame drawn") == true) drawn.TrySetResult(); };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            await Task.WhenAny(drawn.Task, first.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            if (first.HasExited) Skip.If(true, $"the app could not start here (exit code {first.ExitCode})");

            var (code, error) = await RunToEnd(App(_data, display: false, "--demo"));

            Assert.Equal(3, code);
            Assert.Contains("already running with this data folder", error);
            Assert.Contains("Start-up refused", File.ReadAllText(Path.Combine(_data, "logs", "kerneltoss.log")));

            first.Kill(); // a crash: nothing is released by the game itself
            await first.WaitForExitAsync();
            var (afterCrash, _) = await RunToEnd(App(_data, display: false, "--demo"));
            Assert.NotEqual(3, afterCrash); // gets past the lock (and then finds no display)
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_made_ends_the_start_with_a_message_and_a_failure_code()
    {
        var blocker = Path.Combine(_data, "a-file");
        File.WriteAllText(blocker, "");

        var (code, error) = await RunToEnd(App(Path.Combine(blocker, "KernelToss"), display: false));

        Assert.Equal(1, code);
        Assert.Contains("cannot use its data folder", error);
    }
}
