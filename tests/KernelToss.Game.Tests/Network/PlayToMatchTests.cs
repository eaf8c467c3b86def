/*
 * Plays the path from the main menu's Play button to a match through the real screens, with one
 * guest and nobody else searching. Each Until runs the game until the next screen or state
 * appears, so the order of the waits is itself checked. The room's properties then show which
 * league was searched and how many bots joined.
 */
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Leagues;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Tests.Support;

namespace KernelToss.Game.Tests.Network;

public class PlayToMatchTests
{
    [Fact]
    public async Task Play_on_the_main_menu_searches_in_the_selected_league_and_a_player_alone_enters_the_match_against_a_bot()
    {
        await using var harness = await GameHarness.StartAsync();
        harness.Player.SignInAsGuest();
        harness.Player.Seed(balance: 500);
        harness.Player.Until(() => harness.Player.Shows(LeagueCarouselBuilder.PlayName), "the Play button");

        harness.Driver.Click(LeagueCarouselBuilder.PlayName);
        harness.Player.Until(() => harness.Player.Shows(SearchScreen.RootName), "the search screen");
        var network = harness.Game.Composition.StartScope.Resolve<NetworkManager>();
        harness.Player.Until(() => harness.Player.Machine.CurrentState is GamePlaySceneState, "the match against a bot");

        // With no league item selected the index falls back to 0; selecting index 2, for example,
        // requires C1 to be 2.
        var selected = harness.Game.Composition.StartScope.Resolve<LeagueManager>().LeagueItemSelectInfo.LeagueItemInfo?.Index ?? 0;
        Assert.Equal(selected, network.CurrentRoom!.CustomProperties["C1"]);
        Assert.Single(PlayFabBots.TryParse(network.CurrentRoom.CustomProperties["BOTS"] as string)!.playFabBotInfos);
    }
}
