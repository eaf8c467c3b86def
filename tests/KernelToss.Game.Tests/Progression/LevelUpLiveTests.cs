/*
 * Starts a harnessed game against the embedded backend twice over the same folder, buying a level
 * in the first run and finding it completed in the second, and separately checks that a second
 * purchase is refused while one is running. Calls are asynchronous, so a test sets a flag in a
 * callback and steps the game with Until until the flag changes. xUnit builds a new instance for
 * each test, so the folder and clock are shared between the runs of one test but not between
 * tests.
 */
using KernelToss.Game.Tests.Support;
using KernelToss.Embedded;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Progression;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Tests.Accounts;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Tests.Progression;

/// <summary>Level-ups through the whole game on the embedded backend (loopback), with one clock for game and backend.</summary>
public sealed class LevelUpLiveTests : IDisposable
{
    /// <summary>
    /// Holds what must survive the restart: the second run is started on the same folder and finds
    /// the guest account and the bought level there.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-levelup-").FullName;
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Reaching the main menu state is not enough: the accuracy power is waited for too, because a
    /// test that read it as 0 would compare later values with the wrong starting point.
    /// </summary>
    private static void ToMainMenu(GameHarness run)
    {
        run.UntilState<MainMenuSceneState>();
        run.Until(() => run.Resolve<LevelUpManager>().AccuracyPower > 0, "the accuracy power");
    }

    [Fact]
    public async Task A_level_bought_before_quitting_is_complete_after_its_wait_and_raises_the_accuracy()
    {
        int balanceAfterPurchase;
        // The block's end disposes the first game before the clock moves, so the wait passes while
        // no game is running.
        await using (var first = await GameHarness.StartAsync(folder: _folder, clock: _clock))
        {
            first.UntilState<LoginSceneState>();
            first.Driver.Click("GuestButton");
            ToMainMenu(first);
            var manager = first.Resolve<LevelUpManager>();
            var system = first.Resolve<ILevelUpSystem>();
            var level0 = manager.AccuracyPower;
            var balance = first.Data.GetCurrency(Currency.КЕ);
            var price = system.GetLevelUpInfoSetting(LevelUps.LevelUpType.PowerUp, LevelUps.Level.Level_1)!.levelUpPrice[0].value;

            var bought = false;
            system.UpdateLevel(LevelUps.LevelUpType.PowerUp, () => bought = true, e => Assert.Fail(e.ErrorMessage));
            first.Until(() => bought, "the purchase");

            var running = system.GetCurrentLevelUpPlayerInfo(LevelUps.LevelUpType.PowerUp);
            Assert.True(system.IsUpdateInProgress(running));
            Assert.Equal(LevelUps.Level.Level_0, running.level);
            // Paying does not raise the level yet: until the wait is over, both the level and the
            // accuracy stay at their old values.
            Assert.Equal(level0, manager.AccuracyPower);
            balanceAfterPurchase = first.Data.GetCurrency(Currency.КЕ);
            Assert.Equal(balance - price, balanceAfterPurchase);
        }

        // Must be longer than the wait of level 1 in the backend's settings, or the second run
        // would never see the completion and time out.
        _clock.Advance(TimeSpan.FromMinutes(2));

        await using var second = await GameHarness.StartAsync(folder: _folder, clock: _clock);
        // No guest click this time: the account kept in the folder takes the game past the login
        // screen.
        second.UntilState<MainMenuSceneState>();
        var levelUps = second.Resolve<ILevelUpSystem>();
        // The completion needs a call to the backend after the start, so it is polled for and not
        // asserted at once.
        second.Until(() => LevelUpSystem.IsCompleted(levelUps.GetCurrentLevelUpPlayerInfo(LevelUps.LevelUpType.PowerUp)), "the completion");
        Assert.Equal(LevelUps.Level.Level_1, levelUps.GetCurrentLevelUpPlayerInfo(LevelUps.LevelUpType.PowerUp).level);
        var power = levelUps.GetLevelUpPower(LevelUps.LevelUpType.PowerUp, LevelUps.Level.Level_1, LevelUpPowerType.Аccuracy);
        Assert.True(power > levelUps.GetLevelUpPower(LevelUps.LevelUpType.PowerUp, LevelUps.Level.Level_0, LevelUpPowerType.Аccuracy));
        Assert.Equal(power, second.Resolve<LevelUpManager>().AccuracyPower);
        Assert.True(second.Logged("OnUpdateLevel: PowerUp - level: Level_1"));
        // The price was taken at the purchase; completing the level must not charge again.
        Assert.Equal(balanceAfterPurchase, second.Data.GetCurrency(Currency.КЕ));
    }

    [Fact]
    public async Task Buying_while_the_previous_level_runs_is_refused_by_the_game_and_by_the_server()
    {
        await using var run = await GameHarness.StartAsync(folder: _folder, clock: _clock);
        run.UntilState<LoginSceneState>();
        run.Driver.Click("GuestButton");
        ToMainMenu(run);
        var system = run.Resolve<ILevelUpSystem>();
        var done = false;
        system.UpdateLevel(LevelUps.LevelUpType.PowerUp, () => done = true, e => Assert.Fail(e.ErrorMessage));
        run.Until(() => done, "the purchase");

        KernelToss.Backend.Client.Functions.LevelUps.ErrorCode? refused = null;
        system.UpdateLevel(LevelUps.LevelUpType.PowerUp, null, e => refused = e.ErrorCode);
        // Asserted without stepping the game: the local check calls back before UpdateLevel
        // returns.
        Assert.Equal(KernelToss.Backend.Client.Functions.LevelUps.ErrorCode.IsUpdating, refused);

        // The server says the same to a request that skips the game's check.
        KernelToss.Game.Backend.Cloud.LevelUps.PlayFabCustomError? serverSays = null;
        // Of the two error callbacks, the first receives the level-up refusal and the second fails
        // the test on a general backend error.
        run.Resolve<KernelToss.Game.Backend.Cloud.LevelUps.PlayFabLevelUpApi>().UpdateLevel(new LevelUps.UpdateLevelRequest { LevelUpType = LevelUps.LevelUpType.PowerUp },
            _ => { }, e => serverSays = e, e => Assert.Fail(e.ErrorMessage));
        run.Until(() => serverSays is not null, "the server's refusal");
        Assert.Equal(KernelToss.Backend.Client.Functions.LevelUps.ErrorCode.IsUpdating, serverSays!.ErrorCode);
    }
}
