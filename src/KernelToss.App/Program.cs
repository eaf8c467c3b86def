using System.Reflection;
using System.Runtime.InteropServices;
using KernelToss.App;
using KernelToss.App.Demo;
using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Desktop;
using KernelToss.Engine.Logging;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Referrals;

// First, so the compilation it speeds up has not happened yet.
StartupJitProfile.Start();
// The desktop command line: see DesktopOptions.Usage.
var (options, error) = DesktopOptions.Parse(args);
// The Windows build has no console of its own; help, version and argument errors go to the terminal it was started from.
if (OperatingSystem.IsWindows() && (options is null || options.Help || options.Version)) WindowsConsole.AttachToParent();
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
    Console.WriteLine($"Kernel Toss {EmbeddedGame.ApplicationVersion()}");
    return 0;
}

// The data folder first: a second instance must not share the first one's database, settings and log.
var (folderLock, problem, reason) = DataFolderLock.TryAcquire(options.DataDir);
if (folderLock is null)
{
    // The game already runs with this folder: it takes the link (or just comes to the front), and this start is done.
    if (problem == DataFolderLock.Problem.InUse && await HandOver(options)) return 0;
    return problem == DataFolderLock.Problem.InUse
        ? Fatal(options.DataDir, 3, $"Kernel Toss is already running with this data folder:\n{options.DataDir}\n\nClose the other Kernel Toss window first, or start this one with --data-dir and a folder of its own.")
        : Fatal(options.DataDir, 1, $"Kernel Toss cannot use its data folder:\n{options.DataDir}\n({reason.TrimEnd('.')})\n\nCheck that the folder can be created and written, or start with --data-dir and another folder.");
}
using var dataFolder = folderLock;
using var log = OpenLog(options.DataDir);
if (log is null) return Fatal(options.DataDir, 1, $"Kernel Toss cannot write its log in the data folder:\n{options.DataDir}\n\nCheck that the folder can be written, or start with --data-dir and another folder.");
log.Info($"Kernel Toss starting; data folder {options.DataDir}");

using var engine = new GameEngine(log);
// Later starts hand their links to this one; they are applied on the main thread once the game is up.
DesktopHost? front = null;
GameComposition? running = null;
using var channel = InstanceChannel.Listen(options.DataDir, link => engine.Post(() =>
{
    front?.BringToFront();
    if (link is not null && running is not null) OpenInvite(running, link);
}), log);
try
{
    // The services start and the game installs on a worker while this thread opens the window: the two meet only
    // at the first frame, when the host begins to tick the engine.
    var starting = Task.Run(() => StartContent(engine, options, log));
    // The window's settings are read once the services are on their way: only the window needs them.
    var settings = DesktopSettings.Load(options.DataDir, log.Warning);
    // The icon is the mascot the Login screen shows, painted by the game's own art code like every picture.
    var window = OpenWindow(engine, DesktopHostOptions.From(options, settings) with { Icon = GameArt.Get("avatar_5")?.Texture }, starting);
    (IAsyncDisposable? Content, GameComposition? Composition) started;
    try
    {
        // Waited for, not awaited: the window was made on this thread and its loop must run here too (an await
        // would resume on a pool thread, which macOS refuses and which leaves the process's main thread idle).
        started = starting.GetAwaiter().GetResult();
    }
    catch
    {
        window.Dispose();
        throw;
    }
    await using var game = started.Content;
    running = started.Composition;
    using var host = window;
    front = host;
    host.FirstFrameDrawn += elapsed => log.Info($"First frame drawn {elapsed.TotalMilliseconds:0} ms after start");
    // The player's choice of full screen and the window's size are kept for the next start.
    host.WindowModeChanged += () => settings = KeepWindow(settings, host, host.IsFullscreen, options.DataDir, log);
    using var onInterrupt = CloseOn(PosixSignal.SIGINT, host, log);
    using var onTerminate = CloseOn(PosixSignal.SIGTERM, host, log);
    using var onHangUp = CloseOn(PosixSignal.SIGHUP, host, log);
    // The window was made on the main thread and only runs there on every platform (the first managed thread is 1).
    if (Environment.CurrentManagedThreadId != 1) log.Warning($"The window's loop runs on thread {Environment.CurrentManagedThreadId}, not the main thread");
    host.Run();
    KeepWindow(settings, host, settings.Fullscreen, options.DataDir, log);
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
    NativeMessageBox.ShowError("Kernel Toss", $"Kernel Toss stopped because of an error: {e.Message}\n\nThe details are in {Path.Combine(options.DataDir, "logs", LogFileName)}.");
    return 1;
}

// The host and its window; when that fails, the content already starting is stopped before the error goes on.
static DesktopHost OpenWindow(GameEngine engine, DesktopHostOptions options, Task<(IAsyncDisposable? Content, GameComposition? Composition)> starting)
{
    DesktopHost? host = null;
    try
    {
        host = new DesktopHost(engine, options);
        return host;
    }
    catch
    {
        host?.Dispose();
        try
        {
            if (starting.GetAwaiter().GetResult().Content is { } content) content.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            engine.Log.Warning($"The game's services stopped with an error after the window failed: {e.Message}");
        }
        throw;
    }
}

// A --fullscreen or --windowed start is for that run only; a toggle is the player's choice and is kept.
static DesktopSettings KeepWindow(DesktopSettings settings, DesktopHost host, bool fullscreen, string dataDir, Log log)
{
    var kept = settings with { Fullscreen = fullscreen, WindowWidth = host.WindowedSize.Width, WindowHeight = host.WindowedSize.Height };
    if (kept != settings) kept.Save(dataDir, log.Warning);
    return kept;
}

// The demo, the game on a standalone server named in settings.json, or the game on embedded services.
static async Task<(IAsyncDisposable? Content, GameComposition? Composition)> StartContent(GameEngine engine, DesktopOptions options, Log log)
{
    if (options.Demo)
    {
        DemoGame.Register(engine, Assets.FindRoot() ?? throw new DirectoryNotFoundException($"the game's assets folder was not found above {AppContext.BaseDirectory}"));
        return (null, null);
    }
    var server = ServerSettings.Load(options.DataDir, log.Warning, out var unusable);
    // A section that cannot be used falls back to this computer's own services, and the Login screen says so.
    if (server is null)
    {
        var embedded = await EmbeddedGame.StartAsync(engine, options.DataDir, unusableServer: unusable);
        OpenInvite(embedded.Composition, options.Link);
        return (embedded, embedded.Composition);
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
    return (new AsyncDisposer(composition.Dispose), composition);
}

// A link or code from the command line waits as the install's invite until the first sign-in binds it.
static void OpenInvite(GameComposition composition, string? link)
{
    if (link is not null) composition.StartScope.Resolve<AttributionManager>().OpenLink(link);
}

// The running game answers within moments; one still starting may take a few seconds to open its channel.
static async Task<bool> HandOver(DesktopOptions options)
{
    var link = options.Link is { } given && AttributionManager.IsUsableLink(given) && InstanceChannel.CanCarry(given.Trim()) ? given.Trim() : null;
    if (options.Link is not null && link is null)
        Console.Error.WriteLine("KernelToss: the invite link carries no usable code; bringing the running game to the front");
    for (var attempt = 0; attempt < 20; attempt++)
    {
        if (await InstanceChannel.SendAsync(options.DataDir, link, TimeSpan.FromSeconds(2))) return true;
        await Task.Delay(250);
    }
    return false;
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
        return new Log(console: true, filePath: Path.Combine(dataDir, "logs", LogFileName));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"KernelToss: cannot open the log in {dataDir}: {e.Message}");
        return null;
    }
}

// A start-up problem the player must see: standard error, the log (when it can be written), and the system's
// error box where there is a display; then the run ends with the code given.
static int Fatal(string dataDir, int exitCode, string message)
{
    Console.Error.WriteLine($"KernelToss: {message.Replace("\n\n", " ").Replace('\n', ' ')}");
    try
    {
        // The log file is shared for appending, so even a refused second instance leaves its line in it.
        using var log = new Log(console: false, filePath: Path.Combine(dataDir, "logs", LogFileName));
        log.Error($"Start-up refused: {message.Replace("\n\n", " ").Replace('\n', ' ')}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
    }
    NativeMessageBox.ShowError("Kernel Toss", message);
    return exitCode;
}

internal partial class Program
{
    private const string LogFileName = "kerneltoss.log";
}
