using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;

namespace KernelToss.Game.Tests.Support;

/// <summary>
/// The whole game, headless, on the real embedded backend and room server (loopback) with a temporary data folder
/// and one manual clock shared by game, backend and room server. Start it, sign in through the login screen's own
/// guest button, seed the player through the backend, then drive the game's screens with <see cref="Driver"/>.
/// Copy this pattern for a new screen's walk-through test.
/// </summary>
public sealed class GameHarness : IAsyncDisposable
{
    /// <summary>The instant the manual clock starts at.</summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    private readonly List<string> _lines;

    private GameHarness(EmbeddedGame game, GameDriver driver, ManualClock clock, string folder, List<string> lines)
    {
        Game = game;
        Driver = driver;
        Clock = clock;
        Folder = folder;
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

    /// <summary>
    /// Starts the game at <paramref name="width"/> × <paramref name="height"/> in <paramref name="language"/>; the login
    /// screen follows within a few frames. <paramref name="rooms"/> replaces the room server's options; with
    /// <paramref name="roomTimersOnClock"/> its timers run on the shared clock, which <see cref="Frame"/> moves.
    /// </summary>
    public static async Task<GameHarness> StartAsync(string language = "en", int width = 1280, int height = 720,
        KernelToss.Rooms.Server.RoomServerOptions? rooms = null, bool roomTimersOnClock = false)
    {
        var folder = Directory.CreateTempSubdirectory("kt-harness-").FullName;
        var lines = new List<string>();
        var log = new Log();
        log.Written += line => { lock (lines) lines.Add(line.Message); };
        var engine = new GameEngine(log);
        engine.Screen.SetSize(width, height);
        var clock = new ManualClock(Start);
        var game = await EmbeddedGame.StartAsync(engine, folder, "1.0.0", clock, rooms: rooms, roomTimersOnClock: roomTimersOnClock);
        game.Composition.StartScope.Resolve<Localizer>().SetLanguage(language);
        return new GameHarness(game, new GameDriver(engine), clock, folder, lines);
    }

    /// <summary>
    /// One frame of the game, and the shared clock moved by the frame's time, so backend and room server see the
    /// time the game plays. A moment of real time passes for the loopback traffic.
    /// </summary>
    public void Frame()
    {
        Driver.Frames();
        Clock.Advance(TimeSpan.FromSeconds(Driver.FrameSeconds));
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
