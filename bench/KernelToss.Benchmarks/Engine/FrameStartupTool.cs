/*
 * Launches the given app DLL through dotnet, one run at a time, and takes two times from each
 * launch: the figure the app itself logs and the wall clock until that log line is read. RunAsync
 * holds the loop: it matches standard output against FirstFrame, ends the process, removes its
 * data folder and finally passes both lists to Median. It returns 2 when the app path is missing,
 * 1 when a run yields no figure and 0 on success.
 */
using System.Globalization;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace KernelToss.Benchmarks.Engine;

/// <summary>
/// Start-up time of the desktop app to its first drawn frame: runs the built app several times with a
/// fresh data folder, reads the time it logs when the first frame is drawn, and prints the median.
/// Needs a display (run under xvfb-run) or SDL's offscreen video driver.
/// </summary>
public sealed partial class FrameStartupTool : ILoadTool
{
    public string Name => "startup";

    public string Description => "desktop app start-up to the first frame (args: APP_DLL [RUNS=7])";

    public async Task<int> RunAsync(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: startup path/to/KernelToss.App.dll [runs]");
            return 2;
        }
        var app = Path.GetFullPath(args[0]);
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var logged = new List<double>();
        var wall = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("kt-startup-").FullName;
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(new ProcessStartInfo("dotnet", [app, "--data-dir", data, "--windowed"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // Standard error is redirected too, so it must be drained: a full pipe would block the
            // app before it prints the awaited line. The empty handler discards the text.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            double? ms = null;
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (!timeout.IsCancellationRequested && await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (FirstFrame().Match(line) is { Success: true } m)
                {
                    ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    // Added only on a match, so wall[^1] in the report below belongs to the
                    // current run.
                    wall.Add(clock.Elapsed.TotalMilliseconds);
                    break;
                }
            }
            // The kill and the wait come before the delete, because a live process could still be
            // using files in the data folder.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Directory.Delete(data, recursive: true);
            if (ms is null)
            {
                Console.Error.WriteLine($"run {i + 1}: no first frame within 60 s");
                return 1;
            }
            logged.Add(ms.Value);
            Console.WriteLine($"run {i + 1}: first frame {ms:0} ms after process start (wall {wall[^1]:0} ms)");
        }
        Console.WriteLine($"median start-up to first frame: {Median(logged):0} ms (wall clock from launch: {Median(wall):0} ms) over {runs} runs");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        // Seven values give the element at index 3; four give the mean of indexes 1 and 2. The
        // list must not be empty.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrame();
}
