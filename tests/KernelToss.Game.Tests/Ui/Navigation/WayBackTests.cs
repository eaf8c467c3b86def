/*
 * Tests how a player gets back to the main menu in the complete game, with the backend running.
 * Sub-screens return at once on Esc or the back button, while a running match puts a dialog in
 * between. Input goes through the driver like a player's, and Until runs the game until the
 * expected state is reached. Where nothing should happen, the tests run a fixed number of frames
 * and check that the state is unchanged.
 */
using KernelToss.Engine.Input;
using KernelToss.Engine.UI;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Screens.Referrals;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Screens.Settings;
using KernelToss.Game.Screens.Shop;
using KernelToss.Game.Tests.Support;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Game.Ui.Navigation;

namespace KernelToss.Game.Tests.Ui.Navigation;

public sealed class WayBackTests
{
    /// <summary>
    /// Maps a plain name to the state, scene and root object that belong together, because the
    /// state is a type argument and can't come from a list. A new sub-screen needs a case here and
    /// an entry in the test's list; an unknown name throws.
    /// </summary>
    private static void Show(GameHarness harness, string screen)
    {
        var player = harness.Player;
        switch (screen)
        {
            case "Profile": player.Show<ProfileSceneState>(GameScreens.Profile, ProfileScreen.RootName); break;
            case "LeaderBoard": player.Show<LeaderBoardSceneState>(GameScreens.LeaderBoard, LeaderBoardScreen.RootName); break;
            case "Shop": player.Show<ShopSceneState>(GameScreens.Shop, ShopScreen.RootName); break;
            case "Setting": player.Show<SettingSceneState>(GameScreens.Setting, SettingScreen.RootName); break;
            case "Referrals": player.Show<ReferralsSceneState>(GameScreens.Referrals, ReferralsScreen.RootName); break;
            case "Search": player.Show<SearchSceneState>(GameScreens.Search, SearchScreen.RootName); break;
            default: throw new ArgumentOutOfRangeException(nameof(screen));
        }
    }

    [Fact]
    public async Task Esc_and_the_back_button_return_from_every_sub_screen_to_the_main_menu_and_do_nothing_there()
    {
        await using var harness = await GameHarness.StartAsync();
        var player = harness.Player;
        player.SignInAsGuest();

        harness.Driver.Press(Key.Escape); // the main menu has no way back, and never signs out
        // Ten frames give an unwanted change of screen time to show itself.
        harness.Driver.Frames(10);
        Assert.IsType<MainMenuSceneState>(player.Machine.CurrentState);

        string[] screens = ["Profile", "LeaderBoard", "Shop", "Setting", "Referrals", "Search"];
        // The index alternates the way back: Profile, Shop and Referrals leave by Esc, the other
        // three by the button.
        foreach (var (screen, i) in screens.Select((s, i) => (s, i)))
        {
            Show(harness, screen);
            Assert.True(harness.Driver.IsInteractable(BackButton.ObjectName), $"{screen} shows its back button");
            Assert.NotEqual("", harness.Driver.Text("ScreenTitle"));
            if (i % 2 == 0) harness.Driver.Press(Key.Escape);
            else harness.Driver.Click(BackButton.ObjectName);
            // Waits for the state and the visible menu, so the next round starts from a finished
            // screen change.
            player.Until(() => player.Machine.CurrentState is MainMenuSceneState && player.Shows(MainMenuScreen.RootName), $"the main menu after leaving {screen}");
        }
    }

    /// <summary>
    /// Looks for a dialog view in the live engine, so it reports whichever dialog is open.
    /// </summary>
    private static bool DialogOpen(GameHarness harness) => harness.Engine.FindObjectOfType<DialogView>() is not null;

    [Fact]
    public async Task Esc_in_a_match_asks_first_and_the_dialog_stays_on_Esc_and_on_Enter_and_leaves_only_by_its_button()
    {
        await using var harness = await GameHarness.StartAsync();
        var player = harness.Player;
        player.SignInAsGuest();
        player.Show<GamePlaySceneState>(GameScreens.GamePlay, GamePlayScreen.RootName);

        harness.Driver.Press(Key.Escape);
        player.Until(() => DialogOpen(harness), "the leave dialog");
        // If the key also reached the match screen, it would open the dialog again, and the check
        // after ten frames would find it.
        harness.Driver.Press(Key.Escape); // stay: the same key does not also reach the screen behind
        harness.Driver.Frames(10);
        Assert.False(DialogOpen(harness));
        Assert.IsType<GamePlaySceneState>(player.Machine.CurrentState);

        // Leaving loses the match: the quick answer, Enter, stays too.
        harness.Driver.Click(BackButton.ObjectName);
        player.Until(() => DialogOpen(harness), "the leave dialog again");
        // Enter refuses here, whereas it submits in the sign-in window: a reflex key press must
        // not cost the player the match.
        harness.Driver.Press(Key.Enter);
        harness.Driver.Frames(10);
        Assert.False(DialogOpen(harness));
        Assert.IsType<GamePlaySceneState>(player.Machine.CurrentState);

        harness.Driver.Click(BackButton.ObjectName);
        player.Until(() => DialogOpen(harness), "the leave dialog a third time");
        harness.Driver.Frames(30);
        // The explicit button is the one way in this test that really leaves.
        harness.Driver.Click("DialogOk");
        player.Until(() => player.Machine.CurrentState is MainMenuSceneState, "the main menu after leaving the match");
    }
}
