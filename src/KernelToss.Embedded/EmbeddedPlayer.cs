using System.Diagnostics;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Hosting;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Embedded;

/// <summary>
/// Plays an embedded game through its own screens with a driver (headless in tests, the desktop renderer in
/// the screen gallery): signs in, sets the player up through the backend, and opens screens. Loopback calls
/// answer in real time, so every wait runs frames until its condition holds or its time is up.
/// </summary>
public sealed class EmbeddedPlayer(EmbeddedGame game, GameDriver driver)
{
    /// <summary>The driver the frames and clicks go through.</summary>
    public GameDriver Driver => driver;

    /// <summary>The game and its embedded services.</summary>
    public EmbeddedGame Game => game;

    /// <summary>The game's state machine.</summary>
    public GameStateMachine Machine => game.Composition.StateMachine;

    /// <summary>The game's services.</summary>
    public IAllServices Services => game.Composition.StartScope.Resolve<IAllServices>();

    /// <summary>One of the game's start-scene (or project) services.</summary>
    public T Resolve<T>() where T : notnull => game.Composition.StartScope.Resolve<T>();

    /// <summary>The signed-in player's account id (null before the first sign-in).</summary>
    public string? PlayFabId => Services.UserDataService.PlayFabData.PlayFabId;

    /// <summary>Runs frames until <paramref name="condition"/> holds; after <paramref name="seconds"/> of real time throws, naming <paramref name="what"/>.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"still waiting for {what} after {seconds} s");
            driver.Frames();
            Thread.Sleep(1);
        }
    }

    /// <summary>Whether an active object of this name exists.</summary>
    public bool Shows(string name) => driver.Engine.Find(name) is not null;

    /// <summary>Waits for the login screen, presses its guest button and waits for the main menu.</summary>
    public void SignInAsGuest()
    {
        Until(() => Shows(LoginScreen.RootName) && driver.IsInteractable("GuestButton"), "the login screen");
        driver.Click("GuestButton");
        Until(() => Machine.CurrentState is MainMenuSceneState && Shows(MainMenuScreen.RootName), "the main menu after a guest sign-in");
    }

    /// <summary>
    /// Sets the signed-in player's balance and statistics (by backend name) in the backend, then reloads them
    /// through the game's own backend calls, so every screen shows them as after a sign-in.
    /// </summary>
    public void Seed(int? balance = null, IReadOnlyDictionary<string, int>? statistics = null)
    {
        var id = PlayFabId ?? throw new InvalidOperationException("Sign in before seeding the player");
        var seeding = game.Services.SeedPlayerAsync(id, balance, statistics);
        Until(() => seeding.IsCompleted, "the backend to store the seed");
        seeding.GetAwaiter().GetResult();

        var client = game.Composition.StartScope.Resolve<BackendClient>();
        var manager = game.Composition.StartScope.Resolve<PlayFabManager>();
        BackendError? error = null;
        var pending = 2;
        client.GetUserInventory(new EmptyRequest(), result =>
        {
            manager.SetVirtualCurrency(result.VirtualCurrency.Select(c => new CurrencyValue { name = c.Key, value = c.Value }));
            pending--;
        }, e => { error = e; pending--; });
        client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), result =>
        {
            manager.SetStatistics(result.Statistics);
            pending--;
        }, e => { error = e; pending--; });
        Until(() => pending == 0, "the game to reload the seeded player");
        if (error is not null) throw new InvalidOperationException($"Reloading the seeded player failed: {error.ErrorMessage}");
    }

    /// <summary>Enters <typeparamref name="TState"/> and waits until <paramref name="screen"/> is loaded, active and shows <paramref name="rootName"/>.</summary>
    public void Show<TState>(ScreenScene screen, string rootName) where TState : IState
    {
        Machine.Enter<TState>();
        Until(() => driver.Engine.Scenes.ActiveScene.BuildIndex == screen.BuildIndex && Shows(rootName), $"the {screen.Name} screen");
    }
}
