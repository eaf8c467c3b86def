/*
 * Runs the composed game against embedded services and checks the start-up walk, the displayed
 * version, scope lifetimes and the thread of backend callbacks. InitializeAsync creates the log,
 * the engine and the services for each test, and DisposeAsync takes them down. Two tests start a
 * complete embedded game on a second engine; the others install the composition on the shared
 * engine with Options. Nothing advances until Tick or Advance is called, so the tests run a few
 * frames before they look at the state.
 */
using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;

namespace KernelToss.Game.Tests.App.Composition;

public sealed class StartUpTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-startup-").FullName;
    private readonly List<string> _lines = new();
    private EmbeddedServices _services = null!;
    private GameEngine _engine = null!;

    public async Task InitializeAsync()
    {
        var log = new Log();
        // Lines can be written while a test is reading the list, so both sides take the same lock.
        // The handler is attached before the engine and the services start, so their first lines
        // are collected too.
        log.Written += line => { lock (_lines) _lines.Add(line.Message); };
        _engine = new GameEngine(log);
        _services = await EmbeddedServices.StartAsync(_folder, log);
    }

    public async Task DisposeAsync()
    {
        // The engine goes first, while the services it talks to still run, and the folder goes
        // last, after the services that were started in it have been stopped.
        _engine.Dispose();
        await _services.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds a new object on each read and takes the address and port from the running services,
    /// so it can be used only after InitializeAsync has finished.
    /// </summary>
    private GameOptions Options => new()
    {
        DataFolder = _folder, Version = "1.0.0", BackendAddress = _services.BackendAddress, RoomPort = _services.RoomPort,
    };

    [Fact]
    public async Task Bootstrap_walks_through_the_start_scene_to_the_login_screen_with_every_transition_logged()
    {
        // A second engine on the same log: its state changes still land in _lines, while its
        // scenes stay apart from those of the shared engine.
        var engine = new GameEngine(_engine.Log);
        var folder = Path.Combine(_folder, "embedded");
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        await using var game = await EmbeddedGame.StartAsync(engine, folder, "1.0.0", clock);
        var composition = game.Composition;
        Assert.Same(clock, composition.StartScope.Resolve<TimeProvider>());

        // Five frames are enough for the walk to reach the login screen. The clock is manual, so
        // time for the engine passes only through these ticks.
        for (var i = 0; i < 5; i++) engine.Tick(1.0 / 60);

        Assert.IsType<LoginSceneState>(composition.StateMachine.CurrentState);
        // The start scene, index 0, stays loaded beside the login scene, index 1; only the active
        // scene changes.
        Assert.Equal([0, 1], engine.Scenes.LoadedScenes.Select(s => s.BuildIndex));
        Assert.Equal(1, engine.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(engine.Find("LoginScreen"));
        Assert.Contains("\"LoginInfo\"", File.ReadAllText(Path.Combine(folder, KernelToss.Engine.Storage.SettingsStore.FileName)));
        string[] walk =
        [
            "State: none -> BootstrapState", "State: BootstrapState -> StartSceneState",
            "State: StartSceneState -> LoginState", "State: LoginState -> LoginSceneState",
        ];
        // Other lines are filtered out, so the comparison fails on a missing, an extra or a
        // reordered transition, but not on unrelated logging.
        lock (_lines) Assert.Equal(walk, _lines.Where(l => l.StartsWith("State: ", StringComparison.Ordinal)));
        lock (_lines) Assert.Contains(_lines, l => l.StartsWith("Services ready: FbService, AppleService", StringComparison.Ordinal));
        var scaler = engine.Find("LoginScreen")!.GetComponent<KernelToss.Engine.UI.CanvasScaler>()!;
        Assert.True(scaler.ReferenceResolution.X > 1200, "the activation zoom starts wide");
        // Half a second lets the zoom run out, after which the width must be exactly 1200. The
        // check before it needs the zoom still under way after five frames, about 0.08 seconds.
        engine.Advance(0.5);
        Assert.Equal(1200, scaler.ReferenceResolution.X);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, EmbeddedServices.SecretFileName)));
        engine.Dispose();
    }

    [Fact]
    public async Task The_login_screen_shows_the_repository_version_the_build_carries()
    {
        var engine = new GameEngine(_engine.Log);
        await using var game = await EmbeddedGame.StartAsync(engine, Path.Combine(_folder, "versioned"));
        for (var i = 0; i < 5; i++) engine.Tick(1.0 / 60);

        // The one place the version is kept: the repository's build properties.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Directory.Build.props"))) root = root.Parent!;
        var version = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(root.FullName, "Directory.Build.props")),
            "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Equal(version, EmbeddedGame.ApplicationVersion());
        Assert.Equal("Version " + version, engine.Find("Version")?.GetComponent<KernelToss.Engine.UI.Text>()?.Value);
    }

    [Fact]
    public void Scopes_share_project_objects_and_give_each_screen_its_own_runner_disposed_with_its_scene()
    {
        using var composition = GameInstaller.Install(_engine, Options, new MemorySettingsStore());
        for (var i = 0; i < 5; i++) _engine.Tick(1.0 / 60);
        var start = composition.StartScope;
        // The login scope is taken while its scene is loaded, since the last part of the test
        // needs a reference to it after that scene has gone.
        var login = _engine.FindObjectOfType<KernelToss.Game.App.Composition.SceneInstallers>()!.Scope;

        Assert.Same(start.Resolve<IAllServices>(), login.Resolve<IAllServices>());
        Assert.Same(start.Resolve<PlayFabManager>(), login.Resolve<PlayFabManager>());
        Assert.NotSame(start.Resolve<IRoutineRunner>(), login.Resolve<IRoutineRunner>());
        Assert.IsType<KernelToss.Game.Screens.Login.LoginStaticData>(login.Resolve<KernelToss.Game.Screens.Login.LoginStaticData>());
        // The unresolvable types are part of the contract: registering one of them in the scene
        // scope would let a screen bypass the registry, the static data or the state machine.
        Assert.False(login.TryResolve<FbService>(out _), "services are reached through the registry only");
        Assert.False(login.TryResolve<UserDataService>(out _));
        Assert.False(login.TryResolve<KernelToss.Game.Content.ProjectSettings>(out _), "records are reached through the static data only");
        Assert.False(login.TryResolve<LoginSceneState>(out _), "states are the machine's own");
        Assert.Same(start.Resolve<IAllServices>().UserDataService.PlayFabData, start.Resolve<PlayFabManager>().PlayFabData);

        composition.StateMachine.Enter<MainMenuSceneState>();
        for (var i = 0; i < 5; i++) _engine.Tick(1.0 / 60);

        // Going to the menu unloads the login scene and disposes its scope with it, so a screen
        // must not keep resolving from a scope after its scene is gone.
        Assert.Throws<ObjectDisposedException>(() => login.Resolve<IAllServices>());
        Assert.Equal(2, _engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public async Task Backend_callbacks_arrive_on_the_engine_thread_during_a_frame()
    {
        using var composition = GameInstaller.Install(_engine, Options, new MemorySettingsStore());
        _engine.Tick(1.0 / 60);
        // Holds the id of the thread that is inside Tick, and -1 between frames. Managed thread
        // ids are positive, so an error logged between frames compares as false.
        var tickingThread = -1;
        var errors = new List<bool>();  // per error line: written by the thread inside Tick?
        var errorsSeen = 0;
        _engine.Log.Written += line =>
        {
            if (line.Level != LogLevel.Error) return;
            lock (errors) errors.Add(Environment.CurrentManagedThreadId == Volatile.Read(ref tickingThread));
            // Counted after the entry is added, so when the waiting loop sees a count above zero
            // the list already holds the result.
            Interlocked.Increment(ref errorsSeen);
        };

        // Not signed in: the backend refuses, and the refusal is logged by the error handler.
        composition.StartScope.Resolve<PlayFabManager>().SetDisplayName("Early Bird", null);
        // No frame runs during this half second. An error line appearing now would mean that the
        // callback ran straight from the network instead of waiting for a tick.
        await Task.Delay(500);
        lock (errors) Assert.Empty(errors);

        // Bounded by time, not by a count of frames: on a loaded machine the refusal can take longer than 100 short frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30) && Volatile.Read(ref errorsSeen) == 0)
        {
            Volatile.Write(ref tickingThread, Environment.CurrentManagedThreadId);
            _engine.Tick(1.0 / 60);
            Volatile.Write(ref tickingThread, -1);
            await Task.Delay(10);
        }
        // Exactly one entry is expected: an empty list means that no refusal came within 30
        // seconds, false that it was logged outside a frame, and two entries that it was reported
        // twice.
        lock (errors) Assert.Equal([true], errors);
    }
}
