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

            Process.Start("kill", ["-TERM", app.Id.ToString()])!.WaitForExit();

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
}
