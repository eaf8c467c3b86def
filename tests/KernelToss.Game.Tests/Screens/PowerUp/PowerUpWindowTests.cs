/*
 * Plays one power-up purchase through the whole game: guest sign-in, opening the window, paying,
 * waiting out the countdown and receiving the next level. The test holds the clock that the game
 * and the backend read, so the upgrade's one-minute wait passes by two calls to Advance instead of
 * in real time. Power and balance are recorded before the purchase and compared with the values
 * after it.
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
using KernelToss.Game.Screens.PowerUp;
using KernelToss.Game.Tests.Accounts;

namespace KernelToss.Game.Tests.Screens.PowerUp;

/// <summary>The power-up window on the main menu, through the whole game on the embedded backend, with one clock for both.</summary>
public sealed class PowerUpWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-powerup-").FullName;
    /// <summary>
    /// Stands still until Advance is called; frames run by the driver do not move it.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Buying_shows_the_countdown_and_the_next_level_arrives_when_the_clock_passes_its_wait()
    {
        await using var run = await GameHarness.StartAsync(folder: _folder, clock: _clock);
        run.UntilState<LoginSceneState>();
        run.Driver.Click("GuestButton");
        run.UntilState<MainMenuSceneState>();
        // The menu can show before the power value is there, so the wait also demands a value
        // above zero. Otherwise the comparison at the end could pass against an empty starting
        // value.
        run.Until(() => run.Driver.Shows(MainMenuScreen.RootName) && run.Resolve<LevelUpManager>().AccuracyPower > 0, "the main menu");
        var before = run.Resolve<LevelUpManager>().AccuracyPower;
        var balance = run.Data.GetCurrency(Currency.КЕ);

        run.Driver.Click("PowerUpButton");
        run.Driver.Seconds(1.2);
        Assert.True(run.Driver.Shows(PowerUpWindow.RootName));
        Assert.Equal("0", run.Driver.Text("PowerUpLevel"));
        Assert.Equal("/10", run.Driver.Text("PowerUpMaxLevel"));
        // Level 0 costs 20, the amount the balance must have dropped by once the upgrade is
        // running.
        Assert.Equal("20", run.Driver.Text("PowerUpPriceValue"));
        Assert.False(run.Driver.Shows("LevelUpPanel"));

        run.Driver.Click("PowerUpBuyButton");
        run.Until(() => run.Driver.Shows("LevelUpPanel"), "the running upgrade");
        run.Driver.Seconds(1.2);
        Assert.False(run.Driver.Shows("PowerUpBuyButton"));
        // The countdown ticks on its own between the clock's readings, which stand still here.
        Assert.Contains(run.Driver.Text("LevelUpCountdown"), new[] { " 1m 0s", " 59s", " 58s" });
        Assert.Equal("Next level in", run.Driver.Text("LevelUpStatus"));
        Assert.Equal(balance - 20, run.Data.GetCurrency(Currency.КЕ));

        // 30 of the 60 seconds have gone, leaving 30, or 29 if the display has ticked once more by
        // itself.
        _clock.Advance(TimeSpan.FromSeconds(30));
        run.Until(() => run.Driver.Text("LevelUpCountdown") is " 30s" or " 29s", "the countdown to follow the clock");

        // 30 + 31 = 61 seconds, one past the wait, so the upgrade is due.
        _clock.Advance(TimeSpan.FromSeconds(31));
        run.Until(() => run.Driver.Shows("PowerUpBuyButton"), "the next level");
        Assert.Equal("1", run.Driver.Text("PowerUpLevel"));
        // The level label alone would not prove that the upgrade took effect; the power used by
        // the game must have risen too.
        Assert.True(run.Resolve<LevelUpManager>().AccuracyPower > before);
        Assert.Equal("40", run.Driver.Text("PowerUpPriceValue"));

        run.Driver.Click("PowerUpClose");
        run.Driver.Frames(2);
        Assert.False(run.Driver.Shows(PowerUpWindow.RootName));
    }
}
