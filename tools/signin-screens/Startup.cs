using System.Globalization;
using System.Diagnostics;
using KernelToss.Embedded;
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;

/// <summary>
/// Times launches of one install under the desktop host: from opening the window to the first drawn frame of an
/// interactive screen (the login screen on the first launch, the resumed main menu on every later one).
/// </summary>
internal static class Startup
{
    /// <summary>Times <paramref name="launches"/> resumed launches; with no signed-in install in <paramref name="data"/>, one signs in first.</summary>
    public static int Run(int launches, string? data)
    {
        data ??= Directory.CreateTempSubdirectory("kt-startup-").FullName;
        if (!File.Exists(Path.Combine(data, KernelToss.Engine.Storage.SettingsStore.FileName)))
            Console.WriteLine($"first launch to the login screen: {Launch(data, signIn: true):0} ms");
        var resumed = Enumerable.Range(0, launches).Select(_ => Launch(data, signIn: false)).ToList();
        Console.WriteLine($"resumed launches to the main menu: {string.Join(", ", resumed.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms");
        Console.WriteLine($"median: {resumed.Order().ElementAt(resumed.Count / 2):0} ms");
        return 0;
    }

    private static double Launch(string data, bool signIn)
    {
        var clock = Stopwatch.StartNew();
        EmbeddedGame? game = null;
        using var driver = DesktopDriver.TryStart(engine => game = EmbeddedGame.StartAsync(engine, data).GetAwaiter().GetResult(), out var reason)
                           ?? throw new InvalidOperationException(reason);
        var target = signIn ? LoginScreen.RootName : MainMenuScreen.RootName;
        while (!driver.Shows(target) || (!signIn && game!.Composition.StateMachine.CurrentState is not MainMenuSceneState))
        {
            driver.Frames();
            Thread.Sleep(1);
        }
        driver.Screenshot();
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (signIn)
        {
            driver.Click("GuestButton");
            while (!driver.Shows(MainMenuScreen.RootName))
            {
                driver.Frames();
                Thread.Sleep(1);
            }
        }
        game!.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return elapsed;
    }
}

/// <summary>What the tool asks of the driver.</summary>
internal static class DriverExtensions
{
    /// <summary>Whether an active object of this name exists.</summary>
    public static bool Shows(this KernelToss.Engine.Hosting.GameDriver driver, string name) => driver.Engine.Find(name) is not null;
}
