using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using KernelToss.Simulation;

namespace KernelToss.Engine.Desktop.Tests.Input;

/// <summary>
/// The desktop game as a person with a mouse plays it: a real window on a virtual X display of its own, the
/// pointer driven from outside with xdotool, the outcome read from the game's log, settings and screen.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class RealInputTests : IDisposable
{
    private const string Shots = "KT_REAL_INPUT_SHOTS"; // a folder to keep the screenshots in, for a person to look at
    private readonly string _data = Directory.CreateTempSubdirectory("kt-input-").FullName;
    private string _display = "";

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public async Task A_person_with_a_mouse_clicks_moves_a_slider_and_tosses_with_the_pull_and_aim_of_the_drag()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a virtual X display");
        var missing = new[] { "Xvfb", "xdotool", "import" }.Where(tool => !OnPath(tool)).ToArray();
        // CI installs the tools (.ci/run); there a missing one is a failure, not a skip.
        if (missing.Length > 0 && Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail($"missing on CI: {string.Join(", ", missing)}");
        Skip.If(missing.Length > 0, $"needs {string.Join(", ", missing)}");

        using var xvfb = StartDisplay();
        using var app = StartApp();
        try
        {
            await WaitForLog("First frame drawn", TimeSpan.FromSeconds(60), app);
            await WaitForLog("LoginSceneState", TimeSpan.FromSeconds(30), app);
            await Task.Delay(1500); // the sign-in card slides in

            // A 5 ms click on "Play as guest": shorter than a frame, it still presses the button.
            await Xdo("mousemove", "960", "324");
            await Task.Delay(200);
            await Xdo("mousedown", "1");
            await Task.Delay(5);
            await Xdo("mouseup", "1");
            await WaitForLog("-> MainMenuSceneState", TimeSpan.FromSeconds(30), app);
            await Task.Delay(1500);

            // Settings, then the music slider dragged from its middle to near its left end.
            await Click(1222, 74);
            await WaitForLog("SettingSceneState", TimeSpan.FromSeconds(15), app);
            await Task.Delay(1500);
            await Drag((803, 219), Enumerable.Range(1, 10).Select(i => (803 - i * 15, 219)));
            Assert.True(await Eventually(() => MusicVolume() is < 0.3f, TimeSpan.FromSeconds(10)), $"the music volume is {MusicVolume()} after the slider was dragged left");

            await Click(58, 58); // back
            await WaitForLog("-> MainMenuSceneState", TimeSpan.FromSeconds(15), app, occurrence: 2);
            await Task.Delay(1500);
            await Click(640, 528); // Play
            await WaitForLog("GamePlay: the match starts", TimeSpan.FromSeconds(60), app);
            await Task.Delay(1500); // the first turn is this player's: the camera settles on the kernel

            // Press, pull down in steps, look; then aim sideways in steps, look again; release.
            const int x0 = 640, y0 = 400, step = 8, steps = 20, side = 5, sideSteps = 4;
            var before = await Screen("before"); // a new account's first match: the lesson's hand shows, the timer waits
            await Xdo("mousemove", $"{x0}", $"{y0}");
            await Task.Delay(100);
            await Xdo("mousedown", "1");
            for (var i = 1; i <= steps; i++)
            {
                await Xdo("mousemove", $"{x0}", $"{y0 + i * step}");
                await Task.Delay(30);
            }
            await Task.Delay(300);
            var pulled = await Screen("mid-pull");
            for (var i = 1; i <= sideSteps; i++)
            {
                await Xdo("mousemove", $"{x0 + i * side}", $"{y0 + steps * step}");
                await Task.Delay(30);
            }
            await Task.Delay(300);
            var aimed = await Screen("mid-pull-aimed");
            await Xdo("mouseup", "1");

            Assert.Equal(0, before.Count);
            Assert.True(pulled.Count > 100, $"no trajectory preview while pulling ({pulled.Count} preview pixels)");
            Assert.True(aimed.Count > 100, $"the preview went while aiming ({aimed.Count} preview pixels)");
            // Moving right turns the kernel left (a sling): the preview's dots move left.
            Assert.True(aimed.CentreX < pulled.CentreX - 10, $"the preview did not follow the aim ({pulled.CentreX:0} → {aimed.CentreX:0})");

            var shot = ShotLine().Match(await WaitForLog("Shoot: pull", TimeSpan.FromSeconds(10), app));
            var pull = float.Parse(shot.Groups["pull"].Value, CultureInfo.InvariantCulture);
            var yaw = float.Parse(shot.Groups["yaw"].Value, CultureInfo.InvariantCulture);
            // The pull the game's own rule makes of the drag (its first step may go to starting the drag).
            var settings = GamePlaySettings.Default;
            float Expected(int moves) => Enumerable.Range(0, moves).Aggregate(0f, (d, _) => ShotRules.Drag(settings, d, -step));
            Assert.InRange(pull, Expected(steps) - 2, Expected(steps - 1) + 2);
            // Sideways pixels / 10 × the turn speed, from the start direction of 180°.
            Assert.InRange(yaw, 180 - sideSteps * side * settings.SpeedRotate / 10 - 1.5f, 180 - sideSteps * side * settings.SpeedRotate / 10 + 1.5f);
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            await app.WaitForExitAsync();
        }
    }

    [GeneratedRegex(@"Shoot: pull (?<pull>-?[\d.]+), yaw (?<yaw>-?[\d.]+)")]
    private static partial Regex ShotLine();

    private Stopper StartDisplay()
    {
        // Xvfb picks a free display and names it on the given descriptor (its standard output here).
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        var xvfb = Process.Start(start)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        _display = ":" + line!.Trim();
        return new Stopper(() =>
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit();
            xvfb.Dispose();
        });
    }

    private Process StartApp()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "KernelToss.App.dll"), "--data-dir", _data, "--windowed"]) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = _display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("SDL_VIDEODRIVER");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var app = Process.Start(start)!;
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        return app;
    }

    private async Task Click(int x, int y)
    {
        await Xdo("mousemove", $"{x}", $"{y}");
        await Task.Delay(100);
        await Xdo("click", "1");
    }

    private async Task Drag((int X, int Y) from, IEnumerable<(int X, int Y)> path)
    {
        await Xdo("mousemove", $"{from.X}", $"{from.Y}");
        await Task.Delay(100);
        await Xdo("mousedown", "1");
        foreach (var (x, y) in path)
        {
            await Xdo("mousemove", $"{x}", $"{y}");
            await Task.Delay(30);
        }
        await Xdo("mouseup", "1");
    }

    private async Task Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args) { RedirectStandardError = true };
        start.Environment["DISPLAY"] = _display;
        using var xdotool = Process.Start(start)!;
        await xdotool.WaitForExitAsync();
        Assert.True(xdotool.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {await xdotool.StandardError.ReadToEndAsync()}");
    }

    /// <summary>
    /// The screen's preview dots: near-white pixels over the table between the kernel and the back wall (the scene has no
    /// other white there; the first match's white hand works below, on the kernel's perch), with their mean x.
    /// </summary>
    private async Task<(int Count, double CentreX)> Screen(string name)
    {
        var file = Path.Combine(_data, name + ".ppm");
        var start = new ProcessStartInfo("import", ["-window", "root", "-depth", "8", file]);
        start.Environment["DISPLAY"] = _display;
        using (var import = Process.Start(start)!) await import.WaitForExitAsync();
        if (Environment.GetEnvironmentVariable(Shots) is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            var png = new ProcessStartInfo("convert", [file, Path.Combine(keep, name + ".png")]);
            using var convert = Process.Start(png)!;
            await convert.WaitForExitAsync();
        }
        var (width, pixels) = ReadPpm(File.ReadAllBytes(file));
        int count = 0;
        long sumX = 0;
        for (var y = 130; y < 440; y++)
        for (var x = 200; x < 1080; x++)
        {
            var i = (y * width + x) * 3;
            if (pixels[i] > 235 && pixels[i + 1] > 235 && pixels[i + 2] > 235) (count, sumX) = (count + 1, sumX + x);
        }
        return (count, count == 0 ? 0 : sumX / (double)count);
    }

    private static (int Width, byte[] Pixels) ReadPpm(byte[] file)
    {
        // "P6", width, height, maximum (255), each followed by one whitespace; then RGB bytes.
        var fields = new List<string>();
        var at = 0;
        while (fields.Count < 4)
        {
            while (char.IsWhiteSpace((char)file[at])) at++;
            var begin = at;
            while (!char.IsWhiteSpace((char)file[at])) at++;
            fields.Add(System.Text.Encoding.ASCII.GetString(file, begin, at - begin));
        }
        Assert.Equal("P6", fields[0]);
        Assert.Equal("255", fields[3]);
        return (int.Parse(fields[1], CultureInfo.InvariantCulture), file[(at + 1)..]);
    }

    private float? MusicVolume()
    {
        // The settings store keeps the player settings as a JSON string; music is the volume of kind 1.
        var prefs = Path.Combine(_data, "prefs.json");
        if (!File.Exists(prefs)) return null;
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs));
            if (!json.RootElement.TryGetProperty("PlayerSettings", out var entry)) return null;
            using var settings = System.Text.Json.JsonDocument.Parse(entry.GetProperty("string").GetString()!);
            var audio = settings.RootElement.GetProperty("audioSettings");
            var keys = audio.GetProperty("m_keys").EnumerateArray().Select(k => k.GetInt32()).ToList();
            return audio.GetProperty("m_values")[keys.IndexOf(1)].GetProperty("value").GetSingle();
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            return null; // being written
        }
    }

    private async Task<string> WaitForLog(string text, TimeSpan timeout, Process app, int occurrence = 1)
    {
        var log = Path.Combine(_data, "logs", "kerneltoss.log");
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Assert.False(app.HasExited, $"the game stopped (exit code {(app.HasExited ? app.ExitCode : 0)}) waiting for \"{text}\"");
            if (File.Exists(log))
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                var lines = (await new StreamReader(stream).ReadToEndAsync()).Split('\n').Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
                if (lines.Count >= occurrence) return lines[occurrence - 1];
            }
            await Task.Delay(100);
        }
        Assert.Fail($"the log never said \"{text}\" (×{occurrence}) within {timeout.TotalSeconds:0} s");
        return "";
    }

    private static async Task<bool> Eventually(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            await Task.Delay(100);
        }
        return condition();
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    private sealed class Stopper(Action stop) : IDisposable
    {
        public void Dispose() => stop();
    }
}
