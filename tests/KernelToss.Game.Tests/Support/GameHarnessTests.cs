/*
 * Checks the test harness itself, on which other tests rely for a signed-in player, seeded data
 * and a controllable clock. The one test starts a full game with its backend, compares the clocks
 * both sides resolve, then signs in, seeds and follows the balance from the client's data to the
 * label on screen.
 */
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using Microsoft.Extensions.DependencyInjection;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Tests.Support;

public sealed class GameHarnessTests
{
    [Fact]
    public async Task A_seeded_guest_sees_the_seeded_balance_on_the_main_menu_and_game_and_backend_share_one_clock()
    {
        await using var harness = await GameHarness.StartAsync();
        // Same instance, not merely equal time: moving harness.Clock then moves the game and the
        // backend together.
        Assert.Same(harness.Clock, harness.Game.Composition.StartScope.Resolve<TimeProvider>());
        Assert.Same(harness.Clock, harness.Game.Services.Backend.Services.GetRequiredService<TimeProvider>());

        harness.Player.SignInAsGuest();
        harness.Player.Seed(balance: 750, statistics: new Dictionary<string, int> { [nameof(Statistic.WinAll)] = 7 });

        // Read without waiting, so Seed must have brought the values into the client's data before
        // it returns.
        var manager = harness.Game.Composition.StartScope.Resolve<PlayFabManager>();
        Assert.Equal(750, manager.GetCurrency(Currency.КЕ));
        Assert.Equal(7, manager.GetStatistic(Statistic.WinAll));
        // The label counts up to 750, so the test polls for the final text.
        harness.Player.Until(() => harness.Driver.Text("CurrencyValue") == "750", "the balance pill to count up to the seed");

        // Leaving and coming back builds the menu afresh from the reloaded data.
        harness.Player.Show<ProfileSceneState>(GameScreens.Profile, "ProfileScreen");
        harness.Player.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
        harness.Player.Until(() => harness.Driver.Text("CurrencyValue") == "750", "the rebuilt balance pill");
    }
}
