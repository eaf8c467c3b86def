using KernelToss.Embedded;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.GamePlay;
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
}
