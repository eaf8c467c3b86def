// Start figures of desktop builds, measured by one tool in one run, builds taking turns:
//   xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench/KernelToss.Start.Bench -- \
//     [--runs N] NAME=PATH [NAME=PATH ...]
// PATH is a published game's executable (KernelToss.App) or a built KernelToss.App.dll (run with dotnet).
// Each build starts N times (after one unmeasured start) on a copy of a data folder with a stored guest sign-in:
//   first frame    the time the game logs for its first drawn frame (from its process start)
//   main menu      launch to the game entering the main menu with the stored sign-in resumed
//   memory         the process's peak resident memory (VmHWM) two seconds after the main menu
// and the medians are printed side by side. Needs a display (Xvfb) for the builds; the sign-in is prepared offscreen.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using KernelToss.Embedded;
using KernelToss.Engine.Desktop.Hosting;

var runs = 5;
var builds = new List<(string Name, string Path)>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i].Split('=', 2) is [var name, var path] && File.Exists(path)) builds.Add((name, Path.GetFullPath(path)));
    else
    {
        Console.Error.WriteLine($"not a build: {args[i]} (NAME=PATH of KernelToss.App or KernelToss.App.dll)");
        return 2;
    }
}
if (builds.Count == 0 || !OperatingSystem.IsLinux())
{
    Console.Error.WriteLine("usage (Linux): KernelToss.Start.Bench [--runs N] NAME=PATH ...");
    return 2;
}

var signedIn = PrepareSignedIn();
Console.WriteLine($"data folder with a stored guest sign-in prepared; {runs} runs per build after one warm-up, builds taking turns");
var results = builds.ToDictionary(b => b.Name, _ => new List<Figures>());
for (var run = 0; run <= runs; run++)
    foreach (var (name, path) in builds)
    {
        var figures = await StartOnce(path, signedIn);
        if (figures is null) return 1;
        if (run == 0) continue; // warm-up: disk caches, first JIT of the tool's own code
        results[name].Add(figures);
        Console.WriteLine($"  {name,-10} run {run}: first frame {figures.FirstFrameMs,5:0} ms, main menu {figures.MainMenuMs,5:0} ms, memory {figures.PeakRssMiB,4:0} MiB");
    }
Console.WriteLine();
Console.WriteLine($"{"build",-10} {"first frame (ms)",17} {"main menu (ms)",15} {"memory (MiB)",13}   medians of {runs}");
foreach (var (name, list) in results)
    Console.WriteLine($"{name,-10} {Median(list.Select(f => f.FirstFrameMs)),17:0} {Median(list.Select(f => f.MainMenuMs)),15:0} {Median(list.Select(f => f.PeakRssMiB)),13:0}");
Directory.Delete(signedIn, recursive: true);
return 0;

// A data folder where a guest has signed in through the game's own screens, so the next start resumes it.
static string PrepareSignedIn()
{
    var data = Directory.CreateTempSubdirectory("kt-start-signed-in-").FullName;
    EmbeddedGame? game = null;
    var previous = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
    Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
    var driver = DesktopDriver.TryStart(engine => game = EmbeddedGame.StartAsync(engine, data).GetAwaiter().GetResult(), out var reason, 1280, 720)
                 ?? throw new InvalidOperationException(reason);
    try
    {
        new EmbeddedPlayer(game!, driver).SignInAsGuest();
    }
    finally
    {
        game!.DisposeAsync().AsTask().GetAwaiter().GetResult();
        driver.Dispose();
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", previous);
    }
    return data;
}

static async Task<Figures?> StartOnce(string build, string signedIn)
{
    var data = Directory.CreateTempSubdirectory("kt-start-").FullName;
    Copy(signedIn, data);
    var start = build.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
        ? new ProcessStartInfo("dotnet") { ArgumentList = { build } }
        : new ProcessStartInfo(build);
    foreach (var arg in new[] { "--data-dir", data, "--windowed" }) start.ArgumentList.Add(arg);
    start.RedirectStandardOutput = true;
    start.RedirectStandardError = true;
    start.Environment["ALSOFT_DRIVERS"] = "null";
    var clock = Stopwatch.StartNew();
    using var process = Process.Start(start)!;
    process.ErrorDataReceived += (_, _) => { };
    process.BeginErrorReadLine();
    double? firstFrame = null, mainMenu = null;
    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
    try
    {
        while (mainMenu is null && await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (FirstFrame().Match(line) is { Success: true } m) firstFrame = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (line.Contains("-> MainMenuSceneState", StringComparison.Ordinal)) mainMenu = clock.Elapsed.TotalMilliseconds;
        }
        _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        await Task.Delay(TimeSpan.FromSeconds(2), timeout.Token);
        var rss = PeakRssKiB(process.Id) / 1024.0;
        if (firstFrame is null || mainMenu is null || rss <= 0)
        {
            Console.Error.WriteLine($"{build}: no first frame or main menu (did the stored sign-in resume?); log in {data}");
            return null;
        }
        return new Figures(firstFrame.Value, mainMenu.Value, rss);
    }
    catch (OperationCanceledException)
    {
        Console.Error.WriteLine($"{build}: no main menu within 90 s; log in {data}");
        return null;
    }
    finally
    {
        if (!process.HasExited)
        {
            using (var stop = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) await stop.WaitForExitAsync();
            if (!process.WaitForExit(15_000)) process.Kill(entireProcessTree: true);
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}

static long PeakRssKiB(int pid) =>
    File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal)) is { } line
        ? long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture)
        : 0;

static void Copy(string from, string to)
{
    foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
    foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
    {
        if (Path.GetFileName(file) is "kerneltoss.lock" or "kerneltoss.sock") continue;
        File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

internal sealed record Figures(double FirstFrameMs, double MainMenuMs, double PeakRssMiB);

internal static partial class Program
{
    [GeneratedRegex(@"First frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrame();
}
