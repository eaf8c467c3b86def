using System.Reflection;
using System.Runtime.InteropServices;
using KernelToss.App;
using KernelToss.App.Demo;
using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Desktop;
using KernelToss.Engine.Logging;
using KernelToss.Game.App;
using KernelToss.Game.App.Composition;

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
    await using var game = await StartContent(engine, options, log);
    using var host = new DesktopHost(engine, DesktopHostOptions.From(options, settings));
    host.FirstFrameDrawn += elapsed => log.Info($"First frame drawn {elapsed.TotalMilliseconds:0} ms after start");
    using var onInterrupt = CloseOn(PosixSignal.SIGINT, host, log);
    using var onTerminate = CloseOn(PosixSignal.SIGTERM, host, log);
    using var onHangUp = CloseOn(PosixSignal.SIGHUP, host, log);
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

// The demo, the game on a standalone server named in settings.json, or the game on embedded services.
static async Task<IAsyncDisposable?> StartContent(GameEngine engine, DesktopOptions options, Log log)
{
    if (options.Demo)
    {
        DemoGame.Register(engine, Assets.FindRoot() ?? throw new DirectoryNotFoundException($"the game's assets folder was not found above {AppContext.BaseDirectory}"));
        return null;
    }
    var server = ServerSettings.Load(options.DataDir, log.Warning);
    if (server is null)
    {
        var embedded = await EmbeddedGame.StartAsync(engine, options.DataDir);
        OpenInvite(embedded.Composition, options.Link);
        return embedded;
    }
    log.Info($"Playing on the server at {server.BackendAddress}, rooms at {server.RoomHost}:{server.RoomPort}");
    var composition = GameInstaller.Install(engine, new GameOptions
    {
        DataFolder = options.DataDir,
        Version = EmbeddedGame.ApplicationVersion(),
        BackendAddress = server.BackendAddress!,
        RoomHost = server.RoomHost,
        RoomPort = server.RoomPort,
    });
    OpenInvite(composition, options.Link);
    return new AsyncDisposer(composition.Dispose);
}

// A link or code from the command line waits as the install's invite until the first sign-in binds it.
static void OpenInvite(GameComposition composition, string? link)
{
    if (link is not null) composition.StartScope.Resolve<KernelToss.Game.Referrals.AttributionManager>().OpenLink(link);
}

// Ctrl+C, a closed terminal or the system's stop request close the window like the player would, so
// everything is saved and the services stop; the embedded web host would otherwise swallow them.
static PosixSignalRegistration CloseOn(PosixSignal signal, DesktopHost host, Log log) =>
    PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        log.Info($"Kernel Toss stopping: {signal} received");
        host.Exit();
    });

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
