using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.App.Composition;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Referrals;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Tests.Support;

namespace KernelToss.Game.Tests.Referrals;

/// <summary>Several headless games on one real embedded backend and room server, sharing one manual clock.</summary>
public sealed class TwoPlayers : IAsyncDisposable
{
    private readonly List<Side> _sides = [];

    private TwoPlayers(EmbeddedServices services, ManualClock clock, string folder)
    {
        Services = services;
        Clock = clock;
        Folder = folder;
    }

    /// <summary>The shared backend and room server.</summary>
    public EmbeddedServices Services { get; }
    /// <summary>The shared clock.</summary>
    public ManualClock Clock { get; }
    /// <summary>The services' data folder.</summary>
    public string Folder { get; }

    /// <summary>Starts the shared services.</summary>
    public static async Task<TwoPlayers> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("kt-referrals-").FullName;
        var clock = new ManualClock(GameHarness.Start);
        var services = await EmbeddedServices.StartAsync(folder, new Log(), clock);
        return new TwoPlayers(services, clock, folder);
    }

    /// <summary>Starts one more game (its own data folder, clipboard and engine) on the shared services.</summary>
    public Side Add(string name, string language = "en")
    {
        var log = new Log();
        var lines = new List<string>();
        log.Written += line => { lock (lines) lines.Add(line.Message); };
        var engine = new GameEngine(log);
        engine.Screen.SetSize(1280, 720);
        var clipboard = new MemoryClipboard();
        UiSystem.Of(engine).Clipboard = clipboard;
        var folder = Path.Combine(Folder, name);
        Directory.CreateDirectory(folder);
        var composition = GameInstaller.Install(engine, new GameOptions
        {
            DataFolder = folder, Version = "1.0.0", BackendAddress = Services.BackendAddress, RoomPort = Services.RoomPort, Clock = Clock,
        });
        composition.StartScope.Resolve<Localizer>().SetLanguage(language);
        var side = new Side(this, composition, GameHarness.DriverFor(engine, composition), clipboard, lines);
        _sides.Add(side);
        return side;
    }

    /// <summary>Closes <paramref name="side"/>'s game and starts it again on the same data folder, as a restart of the app.</summary>
    public Side Restart(Side side, string name)
    {
        _sides.Remove(side);
        side.Dispose();
        return Add(name);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        foreach (var side in _sides) side.Dispose();
        await Services.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a log file still closing
        }
    }
}

/// <summary>One player's game.</summary>
public sealed class Side(TwoPlayers all, GameComposition composition, GameDriver driver, MemoryClipboard clipboard, List<string> lines) : IDisposable
{
    /// <summary>The game's driver.</summary>
    public GameDriver Driver => driver;
    /// <summary>The game's clipboard.</summary>
    public MemoryClipboard Clipboard => clipboard;
    /// <summary>The game's state machine.</summary>
    public GameStateMachine Machine => composition.StateMachine;
    /// <summary>A start-scene object.</summary>
    public T Resolve<T>() where T : notnull => composition.StartScope.Resolve<T>();
    /// <summary>The referral manager.</summary>
    public ReferralSystemManager Referrals => Resolve<ReferralSystemManager>();
    /// <summary>The signed-in player's id.</summary>
    public string PlayFabId => Resolve<KernelToss.Game.Accounts.IAllServices>().UserDataService.PlayFabData.PlayFabId ?? "";

    /// <summary>Runs frames until <paramref name="condition"/> holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                string[] tail;
                lock (lines) tail = lines.TakeLast(12).ToArray();
                throw new TimeoutException($"still waiting for {what} after {seconds} s; last log lines:\n" + string.Join("\n", tail));
            }
            driver.Frames();
            Thread.Sleep(1);
        }
    }

    /// <summary>Whether an active object of this name exists.</summary>
    public bool Shows(string name) => driver.Engine.Find(name) is not null;

    /// <summary>Whether a log line contains <paramref name="text"/>.</summary>
    public bool Logged(string text)
    {
        lock (lines) return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Signs in through the login screen's guest button and waits for the main menu and the referral records.</summary>
    public void SignInAsGuest()
    {
        Until(() => Shows(LoginScreen.RootName) && driver.IsInteractable("GuestButton"), "the login screen");
        driver.Click("GuestButton");
        Until(() => Machine.CurrentState is MainMenuSceneState && Shows(MainMenuScreen.RootName) && Referrals.Initialized, "the main menu");
    }

    /// <summary>Waits for the provider sign-in window and signs in as <paramref name="userName"/>.</summary>
    public void SignInThroughWindow(string userName, string password = "kernel-pass")
    {
        Until(() => Shows("SignInName"), "the sign-in window");
        driver.Click("SignInName");
        driver.Type(userName);
        driver.Click("SignInPassword");
        driver.Type(password);
        driver.Click("SignInContinue");
    }

    /// <summary>Enters <typeparamref name="TState"/> and waits for <paramref name="rootName"/>.</summary>
    public void Show<TState>(string rootName) where TState : IState
    {
        Machine.Enter<TState>();
        Until(() => Shows(rootName), rootName);
        driver.Frames(2);
    }

    /// <summary>Sets statistics in the backend, then hands them to the game as a sign-in would.</summary>
    public void Seed(IReadOnlyDictionary<string, int> statistics)
    {
        var seeding = all.Services.SeedPlayerAsync(PlayFabId, null, statistics);
        Until(() => seeding.IsCompleted, "the seed");
        seeding.GetAwaiter().GetResult();
        var manager = Resolve<PlayFabManager>();
        manager.SetStatistics(statistics.Select(s => new KernelToss.Backend.Client.Model.StatisticValue { StatisticName = s.Key, Value = s.Value }));
    }

    /// <summary>The backend's balance of the player.</summary>
    public int BackendBalance()
    {
        var client = Resolve<KernelToss.Backend.Client.BackendClient>();
        int? balance = null;
        client.GetUserInventory(new KernelToss.Backend.Client.Model.EmptyRequest(), r => balance = r.VirtualCurrency.GetValueOrDefault("КЕ"), _ => balance = -1);
        Until(() => balance is not null, "the balance");
        return balance!.Value;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        composition.Dispose();
        driver.Dispose();
    }
}

/// <summary>A clipboard in memory, so a test can read what the game copied.</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>The text on it.</summary>
    public string? Text { get; private set; }
    /// <inheritdoc />
    public string? GetText() => Text;
    /// <inheritdoc />
    public void SetText(string text) => Text = text;
}
