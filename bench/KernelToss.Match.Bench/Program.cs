// Measures a running match against a bot on the embedded backend and room server, started through the game's own
// screens (main menu → Play → search → match); the player never drags, so time-out and bot shots keep it going:
//   dotnet run -c Release --project bench/KernelToss.Match.Bench -- headless [FRAMES]   frame cost without drawing, and one preview;
//                                                           the first frames (code not yet tiered up) and the rest, apart
//   SDL_VIDEODRIVER=offscreen LIBGL_ALWAYS_SOFTWARE=1 dotnet run -c Release --project bench/KernelToss.Match.Bench -- drawn [SECONDS]
//                                                   CPU of the match ticked and drawn at 1280×720, 60 frames a second, after a warm-up
//   dotnet run -c Release --project bench/KernelToss.Match.Bench -- bots [MATCHES] [LEAGUE]   the bots' hit rate in real matches,
//                                                   per league, counted from each match's shots (no drag: time-out shots)
using System.Diagnostics;
using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Logging;
using KernelToss.Game.Match;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Simulation;

var mode = args.Length > 0 ? args[0] : "headless";
var data = Directory.CreateTempSubdirectory("kt-match-bench-").FullName;
try
{
    if (mode == "bots")
        return await Bots(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10,
            args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : -1);
    if (mode == "drawn") return Drawn(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20);
    return await Headless(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6000);
}
finally
{
    try { Directory.Delete(data, recursive: true); } catch (IOException) { }
}

async Task<int> Headless(int frames)
{
    var engine = new GameEngine(new Log());
    engine.Screen.SetSize(1280, 720);
    var game = await EmbeddedGame.StartAsync(engine, data);
    var driver = new GameDriver(engine);
    var player = new EmbeddedPlayer(game, driver);
    var manager = Start(player);
    var costs = new List<double>(frames);
    var clock = new Stopwatch();
    for (var i = 0; i < frames; i++)
    {
        clock.Restart();
        driver.Frames();
        costs.Add(clock.Elapsed.TotalMicroseconds);
        // One match is measured: its turns, flights and hits; the result screen after it is not the match.
        if (manager.Ended) break;
    }
    // The runtime compiles hot code again, optimised, after a few seconds of use: the first frames are reported apart.
    const int Tiering = 600;
    Report($"match frame without drawing, first {Tiering} frames", costs.Take(Tiering).ToList());
    if (costs.Count > Tiering) Report($"match frame without drawing, after {Tiering} frames", costs.Skip(Tiering).ToList());

    // One preview: a kernel flown by hand for the preview's points among the arena's colliders.
    using var preview = new TrajectoryPreview(manager.settings.Distance);
    var settings = GamePlaySettings.Default;
    var points = new System.Numerics.Vector3[settings.LineCount];
    var (start, rotation) = manager.kernelShooterManager.Physics.Start;
    var samples = new List<double>();
    for (var i = 0; i < 3000; i++)
    {
        var impulse = ShotRules.Impulse(settings, rotation, -40 - i % 300, 0);
        clock.Restart();
        preview.Sample(start, rotation, impulse, points);
        samples.Add(clock.Elapsed.TotalMicroseconds);
    }
    Report("one 50-point preview", samples);
    await game.DisposeAsync();
    engine.Dispose();
    return 0;
}

int Drawn(double seconds)
{
    EmbeddedGame? game = null;
    var driver = DesktopDriver.TryStart(engine => game = EmbeddedGame.StartAsync(engine, data).GetAwaiter().GetResult(), out var reason, 1280, 720);
    if (driver is null || game is null)
    {
        Console.Error.WriteLine(reason);
        return 1;
    }
    var player = new EmbeddedPlayer(game, driver);
    var manager = Start(player);
    var process = Process.GetCurrentProcess();
    var frame = TimeSpan.FromSeconds(1.0 / 60);
    // Every frame is ticked and drawn, as the game's window draws a match (the kernel, the timer and the bobbing
    // kernel change the picture every frame); three seconds of warm-up first, so tiered-up code is measured.
    var warm = Stopwatch.StartNew();
    for (var n = 0; warm.Elapsed.TotalSeconds < 3 && !manager.Ended; n++) Frame(warm, n);
    process.Refresh();
    var cpu0 = process.TotalProcessorTime;
    var wall = Stopwatch.StartNew();
    var frames = 0;
    while (wall.Elapsed.TotalSeconds < seconds && !manager.Ended) Frame(wall, frames++);
    process.Refresh();
    var cores = (process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
    Console.WriteLine($"drawn match at 1280x720: {frames / wall.Elapsed.TotalSeconds:0.0} frames/s, CPU {cores:0.00} cores over {wall.Elapsed.TotalSeconds:0} s");
    game.DisposeAsync().AsTask().GetAwaiter().GetResult();
    driver.Dispose();
    return 0;

    void Frame(Stopwatch clock, int n)
    {
        var due = frame * (n + 1);
        driver.Frames();
        driver.Draw();
        var left = due - clock.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }
}

// Real matches on the embedded services, one league at a time: the bot seat's shots and hits as the match counted them.
async Task<int> Bots(int matches, int only)
{
    Console.WriteLine("| distance | matches | bot shots | bot hits | bot hit rate |");
    Console.WriteLine("|---:|---:|---:|---:|---:|");
    for (var league = 0; league < LeagueTuning.Leagues.Count; league++)
    {
        if (only >= 0 && league != only) continue;
        var folder = Path.Combine(data, "league" + league);
        Directory.CreateDirectory(folder);
        // A first start signs in and opens every league (level, balance); the second resumes with the league selected.
        var engine = new GameEngine(new Log());
        engine.Screen.SetSize(1280, 720);
        var game = await EmbeddedGame.StartAsync(engine, folder);
        var driver = new GameDriver(engine);
        var player = new EmbeddedPlayer(game, driver);
        player.SignInAsGuest();
        player.Seed(balance: 1_000_000, statistics: new Dictionary<string, int> { ["Level"] = 50 });
        player.Resolve<KernelToss.Game.Leagues.InfrastructureLeagueManager>().SelectedItem = league;
        await game.DisposeAsync();
        engine.Dispose();
        engine = new GameEngine(new Log());
        engine.Screen.SetSize(1280, 720);
        game = await EmbeddedGame.StartAsync(engine, folder);
        driver = new GameDriver(engine);
        player = new EmbeddedPlayer(game, driver);
        game.Composition.StartScope.Resolve<KernelToss.Game.Network.MatchingSettings>().waitSecondInStartGame = 0.5f;
        int shots = 0, hits = 0;
        for (var m = 0; m < matches; m++)
        {
            player.Until(() => player.Shows(LeagueCarouselBuilder.PlayName) && driver.IsInteractable(LeagueCarouselBuilder.PlayName), $"the play button (match {m + 1}, {player.Machine.CurrentState?.GetType().Name})");
            driver.Click(LeagueCarouselBuilder.PlayName);
            player.Until(() => driver.Engine.FindObjectOfType<GamePlayManager>()?.gamePlayInitData is not null, "the match", 60);
            var manager = driver.Engine.FindObjectOfType<GamePlayManager>()!;
            if (manager.settings.Distance != LeagueTuning.Leagues[league].Distance)
                throw new InvalidOperationException($"league {league} played at distance {manager.settings.Distance}");
            player.Until(() => manager.Ended, "the match's end", 600);
            var bot = manager.Data.PlayersData.FindIndex(p => p.IsBot);
            foreach (var kernel in manager.kernelShooterManager.ShotKernels.Where(k => k.PlayerIndex == bot))
            {
                shots++;
                if (kernel.IsHit) hits++;
            }
            var view = driver.Engine.FindObjectOfType<KernelToss.Game.Match.GameResultView>();
            player.Until(() => view is not null && view.home.Interactable, "the result screen");
            driver.Seconds(1.5); // the panel slides in before it takes clicks
            view!.BindingContext!.OnHome(); // what the home button calls
            player.Until(() => player.Machine.CurrentState is not KernelToss.Game.Screens.GamePlay.GamePlaySceneState, "the way home");
        }
        Console.WriteLine($"| {LeagueTuning.Leagues[league].Distance} | {matches} | {shots} | {hits} | {hits / (double)Math.Max(1, shots):P0} |");
        await game.DisposeAsync();
        engine.Dispose();
    }
    return 0;
}

static GamePlayManager Start(EmbeddedPlayer player)
{
    player.SignInAsGuest();
    player.Seed(balance: 100_000);
    var driver = player.Driver;
    player.Until(() => driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
    driver.Click(LeagueCarouselBuilder.PlayName);
    player.Until(() => driver.Engine.FindObjectOfType<GamePlayManager>()?.gamePlayInitData is not null, "the match", 60);
    return driver.Engine.FindObjectOfType<GamePlayManager>()!;
}

static void Report(string what, List<double> microseconds)
{
    microseconds.Sort();
    double At(double q) => microseconds[(int)Math.Min(microseconds.Count - 1, q * microseconds.Count)];
    Console.WriteLine($"{what}: median {At(0.5):0} µs, p95 {At(0.95):0} µs, max {microseconds[^1]:0} µs over {microseconds.Count}");
}
