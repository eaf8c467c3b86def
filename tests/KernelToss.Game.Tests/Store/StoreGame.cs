/*
 * Runs the full game against an embedded backend for store tests, with a relay between them that
 * can be cut. StartAsync builds log, engine, services, relay and composition in that order, since
 * each later part needs an earlier one. Tests then drive the screens through the driver, and the
 * waits advance frames until a condition holds. Log lines from the whole run are collected in one
 * locked list, which serves both assertions and timeout messages. The data folder belongs to the
 * caller and is left in place on disposal.
 */
using System.Globalization;
using System.Diagnostics;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Logging;
using KernelToss.Game.App;
using KernelToss.Game.App.Composition;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Store;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Tests.Support;

namespace KernelToss.Game.Tests.Store;

/// <summary>
/// One launch of the whole game on the embedded backend over loopback, with one manual clock shared by the game and
/// the backend; a second launch on the same folder is the next start of the same install.
/// </summary>
public sealed class StoreGame : IAsyncDisposable
{
    private readonly EmbeddedServices _services;
    private readonly GameComposition _composition;
    private readonly List<string> _lines;

    /// <summary>
    /// Private because the parts need asynchronous start-up; StartAsync is the way in.
    /// </summary>
    private StoreGame(GameDriver driver, EmbeddedServices services, GameComposition composition, CuttableRelay relay, ManualClock clock, List<string> lines)
    {
        Driver = driver;
        _services = services;
        _composition = composition;
        Relay = relay;
        Clock = clock;
        _lines = lines;
    }

    /// <summary>The embedded backend and room server.</summary>
    public EmbeddedServices Services => _services;

    /// <summary>The relay between the game and its backend: take it down to cut the game off.</summary>
    public CuttableRelay Relay { get; }

    public GameDriver Driver { get; }
    public ManualClock Clock { get; }
    public GameEngine Engine => Driver.Engine;
    public GameStateMachine Machine => _composition.StateMachine;
    public PlayFabManager PlayFab => _composition.StartScope.Resolve<PlayFabManager>();
    public PurchaseManager Purchases => _composition.StartScope.Resolve<PurchaseManager>();
    public DesktopAdPlayer Ads => _composition.StartScope.Resolve<DesktopAdPlayer>();
    public BackendClient Backend => _composition.StartScope.Resolve<BackendClient>();

    /// <summary>
    /// For a second launch on the same folder, pass the first launch's clock; otherwise time jumps
    /// back to the default instant.
    /// </summary>
    public static async Task<StoreGame> StartAsync(string folder, ManualClock? clock = null)
    {
        clock ??= new ManualClock(DateTimeOffset.Parse("2026-12-24T12:00:00Z", CultureInfo.InvariantCulture));
        var lines = new List<string>();
        var log = new Log();
        // Subscribed before the engine and services start, so their start-up lines are kept too.
        // The list is locked because lines may be written from other threads.
        log.Written += line => { lock (lines) lines.Add(line.Message); };
        var engine = new GameEngine(log);
        engine.Screen.SetSize(1280, 720);
        var services = await EmbeddedServices.StartAsync(folder, log, clock);
        var relay = new CuttableRelay(services.BackendAddress);
        // The game is given the relay's address for the backend, but the room server's port
        // directly, so cutting the relay leaves the room connection alone.
        var composition = GameInstaller.Install(engine, new GameOptions
        {
            DataFolder = folder, Version = "1.0.0", BackendAddress = relay.Address, RoomPort = services.RoomPort, Clock = clock,
        });
        // This driver slows to real frame time once a backend call has been pending for over 100
        // ms, so game-time deadlines don't run out merely because the machine is slow.
        return new StoreGame(GameHarness.DriverFor(engine, composition), services, composition, relay, clock, lines);
    }

    /// <summary>Runs frames, with real time passing for the loopback calls, until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        // Measured in real time, because the manual clock stands still unless a test moves it and
        // would never reach the limit.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                string recent;
                lock (_lines) recent = string.Join("\n", _lines.TakeLast(15));
                throw new TimeoutException($"still waiting for {what} after {seconds} s; last log lines:\n{recent}");
            }
            Driver.Frames();
            Thread.Sleep(1);
        }
    }

    public bool Shows(string name) => Engine.Find(name) is not null;

    /// <summary>
    /// The state alone is not enough: exactly two scenes must be loaded, so the wait goes on while
    /// a scene is still missing or an extra one is still present.
    /// </summary>
    public void UntilState<TState>() where TState : IState =>
        Until(() => Machine.CurrentState is TState && Engine.Scenes.LoadedScenes.Count > 1 && Engine.Scenes.LoadedScenes.Count < 3, typeof(TState).Name);

    /// <summary>From the login screen (or a resumed sign-in) to the main menu as a guest.</summary>
    public void ToMainMenu()
    {
        // A resumed sign-in can skip the login screen, so either outcome ends this wait and the
        // guest button is clicked just when it is there.
        Until(() => Machine.CurrentState is MainMenuSceneState || Shows("GuestButton"), "the login screen or the main menu");
        if (Shows("GuestButton")) Driver.Click("GuestButton");
        UntilState<MainMenuSceneState>();
        Until(() => Shows("ShopButton"), "the main menu's buttons");
    }

    /// <summary>
    /// The amount the game itself holds; compare it with BackendBalance to see whether the two
    /// agree.
    /// </summary>
    public int Balance => PlayFab.GetCurrency(Currency.КЕ);

    /// <summary>The balance the backend holds.</summary>
    public int BackendBalance()
    {
        int? balance = null;
        // A currency missing from the answer counts as 0, so null can only mean that no answer has
        // come yet.
        Backend.GetUserInventory(new EmptyRequest(), r => balance = r.VirtualCurrency.GetValueOrDefault("КЕ"), e => throw new InvalidOperationException(e.GenerateErrorReport()));
        Until(() => balance is not null, "the backend's balance");
        return balance!.Value;
    }

    /// <summary>New players on the backend, named and with the given statistics; their ids in order.</summary>
    public async Task<List<string>> SeedPlayersAsync(int count, Func<int, (string Name, Dictionary<string, int> Statistics)> player)
    {
        var ids = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var (name, statistics) = player(i);
            // Each player gets its own client, connected straight to the backend and not through
            // the relay, so seeding also works while the game is cut off.
            using var client = new BackendClient(_services.BackendAddress);
            // The random custom id makes a new account on each call, even on a folder that was
            // seeded before.
            var login = await Call<LoginResult>((ok, fail) => client.LoginWithCustomID(new LoginWithCustomIdRequest
            {
                CustomId = "seed-" + Guid.NewGuid(), CreateAccount = true,
            }, ok, fail));
            await Call<UpdateUserTitleDisplayNameResult>((ok, fail) =>
                client.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name }, ok, fail));
            // Players are created one after another, so the id at index i belongs to the player
            // described by player(i).
            await _services.SeedPlayerAsync(login.PlayFabId, statistics: statistics);
            ids.Add(login.PlayFabId);
        }
        return ids;
    }

    private static async Task<T> Call<T>(Action<Action<T>, Action<BackendError>> call)
    {
        // Turns a pair of callbacks into a task. Continuations run asynchronously so that the
        // awaiting code doesn't run inside the client's callback. A backend error becomes an
        // exception with its report, and no answer within 20 seconds becomes a timeout.
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(done.SetResult, e => done.SetException(new InvalidOperationException(e.GenerateErrorReport())));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    public bool Logged(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public async ValueTask DisposeAsync()
    {
        // The game goes first, while the relay and backend it calls still exist; then the relay,
        // then the services behind it. The engine goes last because the composition was installed
        // on it.
        _composition.Dispose();
        Relay.Dispose();
        await _services.DisposeAsync();
        Engine.Dispose();
    }
}
