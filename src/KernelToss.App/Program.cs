using System.Reflection;
using KernelToss.App;
using KernelToss.App.Demo;
using KernelToss.Engine;
using KernelToss.Engine.Desktop;
using KernelToss.Engine.Logging;

// The desktop command line: see DesktopOptions.Usage.
var (options, error) = DesktopOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"KernelToss: {error}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
if (options.Version)
{
    var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
    Console.WriteLine($"Kernel Toss {version.Split('+')[0]}");
    return 0;
}

using var log = OpenLog(options.DataDir);
if (log is null) return 1;
log.Info($"Kernel Toss starting; data folder {options.DataDir}");
var settings = DesktopSettings.Load(options.DataDir, log.Warning);

using var engine = new GameEngine(log);
try
{
    DemoGame.Register(engine, AssetFolder.Find());
    using var host = new DesktopHost(engine, DesktopHostOptions.From(options, settings));
    host.FirstFrameDrawn += elapsed => log.Info($"First frame drawn {elapsed.TotalMilliseconds:0} ms after start");
    host.Run();
    return 0;
}
catch (Exception e) when (DesktopHost.IsNoDisplay(e))
{
    log.Error($"Cannot open a window: {e.Message}. Is a display available (DISPLAY, or SDL_VIDEODRIVER=offscreen)?");
    return 1;
}
catch (Exception e)
{
    log.Exception(e, "Kernel Toss stopped");
    return 1;
}

// The log goes to the console and to logs/kerneltoss.log in the data folder; an unusable folder ends the run.
static Log? OpenLog(string dataDir)
{
    try
    {
        Directory.CreateDirectory(dataDir);
        return new Log(console: true, filePath: Path.Combine(dataDir, "logs", "kerneltoss.log"));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"KernelToss: cannot use the data folder {dataDir}: {e.Message}");
        return null;
    }
}
