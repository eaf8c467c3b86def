using KernelToss.Embedded;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Tests.Support;

namespace KernelToss.Game.Tests.Network;

/// <summary>Two games on one standalone KernelToss.Server, configured as the desktop app's settings configure them.</summary>
public class SharedServerTests
{
    [Fact]
    public async Task Two_games_on_one_server_sign_in_as_guests_press_Play_in_one_league_and_meet_in_one_room()
    {
        using var server = ServerProcess.Start();
        // The room host by name, as a settings file gives it; the game version is the application's.
        await using var lobby = Lobby.On(server.BackendAddress, "localhost", server.RoomPort, EmbeddedGame.ApplicationVersion());
        var a = lobby.Join("a");
        var b = lobby.Join("b");

        a.Driver.Click("PlayButton");
        lobby.Until(() => a.Network.CurrentRoom is not null, "a waits in its room");
        b.Driver.Click("PlayButton");

        lobby.Until(() => a.Machine.CurrentState is GamePlaySceneState && b.Machine.CurrentState is GamePlaySceneState,
            "both enter the match", seconds: 40);
        Assert.Equal(a.Network.CurrentRoom!.Name, b.Network.CurrentRoom!.Name);
        Assert.Equal(1, a.CountLogged("Search: room closed, 0 bot seats"));
        Assert.Equal(b.Data.PlayFabId, a.Network.PlayerListOthers.Single().UserId);
    }

    [Fact]
    public async Task Two_players_who_press_Play_in_the_same_frame_meet_every_time()
    {
        using var server = ServerProcess.Start();
        await using var lobby = Lobby.On(server.BackendAddress, "localhost", server.RoomPort, EmbeddedGame.ApplicationVersion());
        // A long wait: a seat that missed the other would sit alone in its room, not get a bot at once.
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 30);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 30);
        var meetings = 0;
        for (var round = 0; round < 50; round++)
        {
            static bool OnMenu(Lobby.Seat s) => s.Machine.CurrentState is MainMenuSceneState && s.Driver.Ui.Find("PlayButton") is not null && s.Driver.IsInteractable("PlayButton");
            lobby.Until(() => OnMenu(a) && OnMenu(b), "both on the main menu");
            // Both clicks land in the same frame of each game, before either has heard from the room server.
            a.Driver.Ui.Click("PlayButton");
            b.Driver.Ui.Click("PlayButton");
            lobby.Until(() => a.Network.CurrentRoom is not null && b.Network.CurrentRoom is not null, $"both in a room (round {round + 1})");
            // Being in a room is final: joined into the other's, or alone in its own.
            if (a.Network.CurrentRoom!.Name == b.Network.CurrentRoom!.Name) meetings++;
            a.Driver.Click(KernelToss.Game.Screens.Search.SearchScreen.BackName);
            b.Driver.Click(KernelToss.Game.Screens.Search.SearchScreen.BackName);
        }
        Assert.Equal(50, meetings);
    }

    [Theory]
    [InlineData("en", "not available on this server")]
    [InlineData("ru", "на этом сервере недоступен")]
    public async Task The_social_sign_in_on_a_server_without_it_says_so_before_asking_for_a_name(string language, string says)
    {
        using var server = ServerProcess.Start();
        await using var lobby = Lobby.On(server.BackendAddress, "localhost", server.RoomPort, EmbeddedGame.ApplicationVersion());
        var a = lobby.Join("a", signIn: false);
        a.Resolve<KernelToss.Engine.Localization.Localizer>().SetLanguage(language);
        lobby.Until(() => a.Driver.Ui.Find("FacebookButton") is not null && a.Driver.IsInteractable("FacebookButton"), "the login screen");
        a.Driver.Click("FacebookButton");
        lobby.Until(() => a.Driver.Ui.Find("LoginError") is not null && a.Driver.Text("LoginError").Contains(says, StringComparison.Ordinal), "the refusal on the login screen");
        Assert.Null(a.Driver.Ui.Find("SignInName"));
    }
}
