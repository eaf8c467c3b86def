// Screenshots of the first launch: the login screen, the social sign-in window, the main menu after a guest
// sign-in and the no-currency dialog, drawn by the real desktop renderer.
// Usage: xvfb-run -a -s '-screen 0 1920x1080x24' dotnet run --project tools/signin-screens -- OUT_DIR [en|ru] [WIDTH HEIGHT]
//        ... -- startup [LAUNCHES] [DATA_DIR]   times launches to an interactive screen (see Startup.cs)
using System.Globalization;
using System.Diagnostics;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Embedded;
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Engine.Localization;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Ui.Dialogs.Windows;
// Runs in one of two modes. A first argument of "startup" hands over to the launch timer, with
// five launches by default, and must be tested first or the word would be taken as the output
// directory. Otherwise the game starts on an empty temporary directory, so it opens at the login
// screen, and the script walks from there to the main menu, capturing on the way. Until draws
// frames while it waits for each screen.
if (args is ["startup", ..]) return Startup.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5, args.Length > 2 ? args[2] : null);

var outDir = args.Length > 0 ? args[0] : "screens";
var language = args.Length > 1 ? args[1] : "en";
// A size needs both numbers; a width alone is ignored.
var width = args.Length > 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1280;
var height = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 720;
var data = Directory.CreateTempSubdirectory("kt-screens-").FullName;
EmbeddedGame? game = null;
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

// Throws after 30 seconds, naming the awaited screen; a condition that already holds costs no
// frame.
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

string Shot(string name) => Path.Combine(outDir, $"{name}-{language}-{width}x{height}.png");

Until(() => driver.Shows(LoginScreen.RootName), "the login screen");
driver.Seconds(0.6);
driver.Screenshot(Shot("login"));
driver.Click("FacebookButton");
Until(() => driver.Shows("SignInName"), "the sign-in window");
// Each click puts the focus in a field before typing. The text is only for the picture, as the
// window is cancelled without being submitted.
driver.Click("SignInName");
driver.Type("alice");
driver.Click("SignInPassword");
driver.Type("kernel-pass");
driver.Screenshot(Shot("signin-window"));
driver.Click("SignInCancel");
// The guest button can be present but disabled, so the wait also requires that it accepts clicks.
Until(() => driver.Shows("GuestButton") && driver.Engine.Find("GuestButton")!.GetComponent<KernelToss.Engine.UI.Button>()!.Interactable, "the login screen again");
driver.Click("GuestButton");
// Captured straight after the click, with no wait, to catch the sign-in under way.
driver.Screenshot(Shot("signing-in"));
Until(() => game!.Composition.StateMachine.CurrentState is MainMenuSceneState && driver.Shows(MainMenuScreen.RootName), "the main menu");
driver.Seconds(1.6);
driver.Screenshot(Shot("mainmenu"));
var dialog = driver.Engine.FindObjectOfType<DialogNoCurrencyOnPlay>()!;
// The dialog is opened directly with a made-up amount, so no play has to be refused first.
dialog.CreateDialog(new CurrencyValue { name = "КЕ", value = 100_000 });
driver.Seconds(0.3);
driver.Screenshot(Shot("dialog"));
await game!.DisposeAsync();
Console.WriteLine("saved to " + Path.GetFullPath(outDir));
return 0;
