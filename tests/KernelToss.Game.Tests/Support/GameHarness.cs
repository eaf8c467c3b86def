using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Tests.Accounts;

namespace KernelToss.Game.Tests.Support;

/// <summary>
/// The whole game, headless, on the real embedded backend and room server (loopback) with a temporary data folder
/// (or a given one, to start the same install again) and one manual clock shared by game, backend and room server. Start it, sign in through the login screen's own
/// guest button, seed the player through the backend, then drive the game's screens with <see cref="Driver"/>.
/// Copy this pattern for a new screen's walk-through test.
/// </summary>
public sealed class GameHarness : IAsyncDisposable
{
    /// <summary>The instant the manual clock starts at.</summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    private readonly List<string> _lines;
    private readonly bool _ownsFolder;
    private readonly bool _clockRunsWithFrames;

    private GameHarness(EmbeddedGame game, GameDriver driver, ManualClock clock, string folder, bool ownsFolder, bool clockRunsWithFrames,
        List<string> lines)
    {
        _clockRunsWithFrames = clockRunsWithFrames;
        Game = game;
        Driver = driver;
        Clock = clock;
        Folder = folder;
        _ownsFolder = ownsFolder;
        _lines = lines;
        Player = new EmbeddedPlayer(game, driver);
    }

    public EmbeddedGame Game { get; }
    public GameDriver Driver { get; }
    public GameEngine Engine => Driver.Engine;
    public ManualClock Clock { get; }
    public string Folder { get; }
    /// <summary>Sign-in, seeding, waits and screen changes through the game's own paths.</summary>
    public EmbeddedPlayer Player { get; }
    /// <summary>Every log line of this run, in order (lock it to read).</summary>
    public List<string> Lines => _lines;
    /// <summary>Build indexes of every scene loaded in this run, in order.</summary>
    public List<int> LoadedScenes { get; } = [];

    public GameStateMachine Machine => Game.Composition.StateMachine;
    public IAllServices Services => Resolve<IAllServices>();
    public PlayFabData Data => Services.UserDataService.PlayFabData;
    public LoginManager LoginManager => Resolve<LoginManager>();
    public YandexSDK Portal => Resolve<YandexSDK>();
    public PlayFabManager PlayFabManager => Resolve<PlayFabManager>();

    /// <summary>A service of the start scene's scope.</summary>
    public T Resolve<T>() where T : notnull => Game.Composition.StartScope.Resolve<T>();

    /// <summary>
    /// Starts the game at <paramref name="width"/> × <paramref name="height"/> in <paramref name="language"/>; the login
    /// screen follows within a few frames. <paramref name="rooms"/> replaces the room server's options. With
    /// <paramref name="clockRunsWithFrames"/> every <see cref="Frame"/> moves the shared clock by the frame's time and
    /// the room server's timers run on it, so server turns keep in step with the game's; otherwise the clock stands
    /// still unless the test moves it.
    /// With <paramref name="folder"/> the game runs on that data folder and leaves it (a second start on it is the
    /// next launch of the same install; pass the same <paramref name="clock"/> so time goes on).
    /// </summary>
    public static async Task<GameHarness> StartAsync(string? language = null, int width = 1280, int height = 720,
        KernelToss.Rooms.Server.RoomServerOptions? rooms = null, bool clockRunsWithFrames = false, string? folder = null,
        ManualClock? clock = null, KernelToss.Engine.UI.IClipboard? clipboard = null, string? unusableServer = null)
    {
        var owns = folder is null;
        folder ??= Directory.CreateTempSubdirectory("kt-harness-").FullName;
        var lines = new List<string>();
        var log = new Log();
        log.Written += line => { lock (lines) lines.Add(line.Message); };
        var engine = new GameEngine(log);
        engine.Screen.SetSize(width, height);
        if (clipboard is not null) KernelToss.Engine.UI.UiSystem.Of(engine).Clipboard = clipboard;
        var loaded = new List<int>();
        engine.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.BuildIndex);
        clock ??= new ManualClock(Start);
        var game = await EmbeddedGame.StartAsync(engine, folder, "1.0.0", clock, unusableServer, rooms, clockRunsWithFrames);
        // A restart on a kept folder keeps the language the player chose, unless one is asked for.
        if (language is not null || owns) game.Composition.StartScope.Resolve<Localizer>().SetLanguage(language ?? "en");
        var harness = new GameHarness(game, DriverFor(engine, game.Composition), clock, folder, owns, clockRunsWithFrames, lines);
        harness.LoadedScenes.AddRange(loaded);
        engine.Scenes.SceneLoaded += (scene, _) => harness.LoadedScenes.Add(scene.BuildIndex);
        return harness;
    }

    /// <summary>
    /// The headless driver of a game: its frames run as fast as they can, except while the game has waited on the
    /// backend for longer than <see cref="SlowAnswer"/>, when each takes a frame's real time, so a game-time deadline
    /// (the search's, a save's) is never beaten by a loaded machine's slow answer alone. A quick answer keeps the old
    /// pace, so what a test sees between two frames does not change.
    /// </summary>
    public static GameDriver DriverFor(GameEngine engine, KernelToss.Game.App.Composition.GameComposition composition)
    {
        var backend = composition.StartScope.Resolve<KernelToss.Backend.Client.BackendClient>();
        var waitingSince = 0L;
        return new GameDriver(engine)
        {
            PaceWhile = () =>
            {
                if (backend.InFlight == 0)
                {
                    waitingSince = 0;
                    return false;
                }
                if (waitingSince == 0) waitingSince = System.Diagnostics.Stopwatch.GetTimestamp();
                return System.Diagnostics.Stopwatch.GetElapsedTime(waitingSince) > SlowAnswer;
            },
        };
    }

    /// <summary>How long the game may wait on the backend at full frame speed.</summary>
    public static readonly TimeSpan SlowAnswer = TimeSpan.FromMilliseconds(100);

    /// <summary>Runs frames until <typeparamref name="TState"/> is the state and its screen is loaded.</summary>
    public void UntilState<TState>() where TState : IState =>
        Until(() => Machine.CurrentState is TState && Engine.Scenes.LoadedScenes.Count > 1, typeof(TState).Name);

    /// <summary>Types a name and its password into the provider sign-in window and continues.</summary>
    public void SignInThroughWindow(string userName, string password = "kernel-pass")
    {
        Until(() => Driver.Shows("SignInName"), "the sign-in window");
        Driver.Click("SignInName");
        Driver.Type(userName);
        Driver.Click("SignInPassword");
        Driver.Type(password);
        Driver.Click("SignInContinue");
    }

    /// <summary>
    /// One frame of the game (and, when the clock runs with frames, the shared clock moved by the frame's time, so
    /// backend and room server see the time the game plays). A moment of real time passes for the loopback traffic.
    /// </summary>
    public void Frame()
    {
        Driver.Frames();
        if (_clockRunsWithFrames) Clock.Advance(TimeSpan.FromSeconds(Driver.FrameSeconds));
        Thread.Sleep(1);
    }

    /// <summary>
    /// Runs <see cref="Frame"/> until <paramref name="condition"/> holds; after <paramref name="seconds"/> of real time
    /// throws, naming <paramref name="what"/> with the last log lines.
    /// </summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"still waiting for {what} after {seconds} s; last lines:\n{Recent()}");
            Frame();
        }
    }

    /// <summary>Whether a log line contains <paramref name="text"/>.</summary>
    public bool Logged(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>The last <paramref name="count"/> log lines, for a failure's message.</summary>
    public string Recent(int count = 30)
    {
        lock (_lines) return string.Join("\n", _lines.TakeLast(count));
    }

    public async ValueTask DisposeAsync()
    {
        await Game.DisposeAsync();
        Engine.Dispose();
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a log file still closing; the temp folder is cleaned by the system
        }
    }
}
