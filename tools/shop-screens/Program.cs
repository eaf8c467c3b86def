// Screenshots of the shop (with the free item's countdown), the store's window, the video window and the leaderboard
// on two tabs, drawn by the real desktop renderer on the embedded backend.
// Usage: xvfb-run -a -s '-screen 0 1920x1080x24' dotnet run --project tools/shop-screens -- OUT_DIR [en|ru] [WIDTH HEIGHT]
using System.Globalization;
using System.Diagnostics;
using KernelToss.Embedded;
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Engine.Localization;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Shop;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Store.InApp;

// Starts the game on a fresh temporary data directory and drives it by object name: wait for a
// state, click, let time pass, capture. The steps form one fixed sequence, each relying on the
// screen the previous one left open. While the main menu is showing, players are seeded into the
// backend so that the leaderboard opened next has rows. Until is the shared wait, and it also
// draws the frames that move the game on.
var outDir = args.Length > 0 ? args[0] : "screens";
var language = args.Length > 1 ? args[1] : "en";
// Width and height count only as a pair: with three arguments the lone width is ignored and
// 1280x720 applies.
var width = args.Length > 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1280;
var height = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 720;
var data = Directory.CreateTempSubdirectory("kt-shop-screens-").FullName;
EmbeddedGame? game = null;
// The callback is synchronous, so it blocks on the async start. It hands the game out through the
// captured variable and sets the language before the first wait.
using var driver = DesktopDriver.TryStart(engine =>
{
    game = EmbeddedGame.StartAsync(engine, data).GetAwaiter().GetResult();
    game.Composition.StartScope.Resolve<Localizer>().SetLanguage(language);
}, out var reason, width, height);
if (driver is null)
{
    Console.Error.WriteLine(reason);
    return 1;
}

// Draws frames between checks, so the condition can come true while this thread waits. A condition
// that already holds returns without drawing; after 30 seconds the exception names what was
// awaited.
void Until(Func<bool> condition, string what)
{
    var clock = Stopwatch.StartNew();
    while (!condition())
    {
        if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException(what);
        driver.Frames();
        Thread.Sleep(1);
    }
}

bool Shows(string name) => driver.Engine.Find(name) is not null;

string Shot(string name) => Path.Combine(outDir, $"{name}-{language}-{width}x{height}.png");
var machine = game!.Composition.StateMachine;

Until(() => Shows("GuestButton"), "the login screen");
driver.Click("GuestButton");
Until(() => machine.CurrentState is MainMenuSceneState && Shows("ShopButton"), "the main menu");
driver.Seconds(1.2);
driver.Screenshot(Shot("menu-badge"));
driver.Click("ShopButton");
// The shop can be open while this item's label still reads "…", so the wait also covers the text.
Until(() => machine.CurrentState is ShopSceneState && Shows("ShopScreen") && driver.Text("ShopBuy_fenwo_game_tarquil_item02") != "…", "the shop");
driver.Click("ShopBuy_tarquilFree");
Until(() => Shows("ShopFreeTimer"), "the countdown");
driver.Seconds(1.6);
driver.Screenshot(Shot("shop"));
driver.Click("ShopBuy_fenwo_game_tarquil_item02");
Until(() => Shows(StoreWindow.RootName), "the store window");
driver.Seconds(0.3);
driver.Screenshot(Shot("store-window"));
driver.Click("StoreCancel");
// The button must accept clicks, not merely exist, before the video can be started.
Until(() => driver.Engine.Find("ShopAdWatch")!.GetComponent<KernelToss.Engine.UI.Button>()!.Interactable, "a video");
driver.Click("ShopAdWatch");
Until(() => Shows(DesktopAdPlayer.RootName), "the video window");
driver.Seconds(2);
driver.Screenshot(Shot("ad-window"));
driver.Click("AdClose");
driver.Seconds(0.3);
driver.Click("BackButton");
Until(() => machine.CurrentState is MainMenuSceneState && Shows("LeaderBoardButton"), "the main menu");
// A board worth looking at: fourteen other players this week and all time, the player among them.
var names = new[] { "Mira", "Oleg", "Sasha", "Tom", "Lena", "Ivan", "Kate", "Max", "Nina", "Paul", "Zoe", "Artem", "Vera", "Dan" };
for (var i = 0; i < names.Length; i++)
{
    using var client = new KernelToss.Backend.Client.BackendClient(game.Services.BackendAddress);
    KernelToss.Backend.Client.Model.LoginResult? login = null;
    // A new GUID with CreateAccount gives a separate account on each pass. The callbacks only set
    // locals, hence the Until after each request.
    client.LoginWithCustomID(new KernelToss.Backend.Client.Model.LoginWithCustomIdRequest { CustomId = "shot-" + Guid.NewGuid(), CreateAccount = true },
        r => login = r, e => throw new InvalidOperationException(e.GenerateErrorReport()));
    Until(() => login is not null, "a seeded player");
    var named = false;
    client.UpdateUserTitleDisplayName(new KernelToss.Backend.Client.Model.UpdateUserTitleDisplayNameRequest { DisplayName = names[i] }, _ => named = true,
        e => throw new InvalidOperationException(e.GenerateErrorReport()));
    Until(() => named, "a seeded name");
    // Wins fall with the index: Mira gets 31 and 140, Dan (i = 13) gets 5 and 23.
    var seeded = game.Services.SeedPlayerAsync(login!.PlayFabId, statistics: new Dictionary<string, int> { ["WinWeek"] = 31 - 2 * i, ["WinAll"] = 140 - 9 * i });
    Until(() => seeded.IsCompleted, "a seeded player's wins");
}
var own = game.Composition.StartScope.Resolve<KernelToss.Game.Backend.Data.PlayFabManager>().PlayFabData.PlayFabId!;
// 12 lies between the seeded weekly 13 and 11, and 42 between the all-time 50 and 41, so the
// player ties with nobody and lands mid-list.
var ownSeed = game.Services.SeedPlayerAsync(own, statistics: new Dictionary<string, int> { ["WinWeek"] = 12, ["WinAll"] = 42, ["GamesWeek"] = 20, ["Streak"] = 1121211 });
Until(() => ownSeed.IsCompleted, "the player's wins");
var reloaded = false;
// The seeding went through the backend services, so the game's own manager has to fetch and store
// the new statistics before the leaderboard opens. The flag is set last, so the wait ends only
// once they are stored.
game.Composition.StartScope.Resolve<KernelToss.Game.Backend.Data.PlayFabManager>().GetPlayerStatistics(r =>
{
    game.Composition.StartScope.Resolve<KernelToss.Game.Backend.Data.PlayFabManager>().SetStatistics(r.Statistics);
    reloaded = true;
});
Until(() => reloaded, "the player's statistics");
driver.Click("LeaderBoardButton");
Until(() => machine.CurrentState is LeaderBoardSceneState && Shows("LeaderBoardScreen"), "the leaderboard");
driver.Seconds(2);
driver.Screenshot(Shot("leaderboard-week"));
driver.Click("Tab_AllTime_CurrentVersion");
driver.Seconds(2);
driver.Screenshot(Shot("leaderboard-alltime"));
driver.Click("Tab_WeekTime_PrevVersion");
driver.Seconds(2);
driver.Screenshot(Shot("leaderboard-lastweek"));
await game.DisposeAsync();
return 0;
