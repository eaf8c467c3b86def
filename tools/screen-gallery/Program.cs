// Renders every screen of the game (Gallery.Shots) to PNG files, offscreen, at 1280×720 and 960×600 in English
// and Russian, on the real embedded backend with a seeded guest and a fixed clock.
// Usage: SDL_VIDEODRIVER=offscreen dotnet run -c Release --project tools/screen-gallery -- [OUT_DIR] [NAME_FILTER]
using KernelToss.Embedded;
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Engine.Localization;
using KernelToss.ScreenGallery;
using KernelToss.Backend.Client.Functions.Match;

var outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "gallery");
var filter = args.Length > 1 ? args[1] : null;
Directory.CreateDirectory(outDir);
(int Width, int Height)[] sizes = [(1280, 720), (960, 600)];
string[] languages = ["en", "ru"];
var shots = Gallery.Shots.Where(s => filter is null || s.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)).ToList();
var written = 0;
var shown = new HashSet<int>();

foreach (var (width, height) in sizes)
foreach (var language in languages)
{
    var data = Directory.CreateTempSubdirectory("kt-gallery-").FullName;
    var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
    EmbeddedGame? game = null;
    var driver = DesktopDriver.TryStart(engine =>
    {
        game = EmbeddedGame.StartAsync(engine, data, clock: clock).GetAwaiter().GetResult();
        game.Composition.StartScope.Resolve<Localizer>().SetLanguage(language);
        // The gallery's frames run far faster than real time, while the backend and room server answer in real time:
        // on a busy machine a search could time out in frames before the services have answered.
        game.Composition.StartScope.Resolve<KernelToss.Game.Network.MatchingSettings>().searchTimeoutSeconds = 600;
    }, out var reason, width, height);
    if (driver is null || game is null)
    {
        Console.Error.WriteLine(reason);
        return 1;
    }

    try
    {
        var player = new EmbeddedPlayer(game, driver);
        Gallery.AdvanceClock = seconds => clock.Advance(TimeSpan.FromSeconds(seconds));
        Gallery.SetPurse = (p, value) => game.Composition.StartScope.Resolve<KernelToss.Game.Backend.Data.PlayFabManager>()
            .SetVirtualCurrency(new KernelToss.Backend.Client.Functions.Match.CurrencyValue { name = "КЕ", value = value });
        foreach (var shot in shots.Where(s => !s.SignedIn))
        {
            Gallery.BackToLogin(player);
            Take(player, shot, language, width, height);
        }
        if (shots.Any(s => s.SignedIn))
        {
            Gallery.BackToLogin(player);
            player.SignInAsGuest();
            player.Seed(Gallery.SeedBalance, Gallery.SeedStatistics);
            foreach (var shot in shots.Where(s => s.SignedIn)) Take(player, shot, language, width, height);
        }
        // A registered screen no shot above showed still gets its picture, so a new screen is in the gallery at once.
        foreach (var shot in Gallery.Unshown(shown).Where(s => filter is null || s.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)))
            Take(player, shot, language, width, height);
    }
    finally
    {
        game.DisposeAsync().AsTask().GetAwaiter().GetResult();
        driver.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}

Console.WriteLine($"{written} pictures in {outDir}");
return 0;

void Take(EmbeddedPlayer player, Shot shot, string language, int width, int height)
{
    shot.Open(player);
    player.Driver.Seconds(shot.SettleSeconds);
    Gallery.AdvanceClock(shot.SettleSeconds);
    var path = Path.Combine(outDir, $"{shot.Name}-{language}-{width}x{height}.png");
    player.Driver.Screenshot(path);
    shown.Add(player.Driver.Engine.Scenes.ActiveScene.BuildIndex);
    written++;
    Console.WriteLine(path);
}
