/*
 * Checks how a game session behaves once RoomClient.OfflineMode is on, using one real game client
 * against an embedded backend on loopback. One test switches it on from a Disconnected handler in
 * the middle of a match, the other before a search begins. Both then enter SearchSceneState and
 * read the outcome through NetworkManager, the session's view of the same connection. Nothing
 * advances by itself: room changes, remote calls and state changes arrive only while lobby.Until
 * runs frames.
 */
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Search;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Tests.Network;

/// <summary>The room client's offline mode as the session uses it: a local room that runs remote calls without a server.</summary>
public class OfflineModeTests
{
    [Fact]
    public async Task A_match_that_loses_the_room_server_goes_on_offline_with_local_calls_until_leaving_it_ends_offline_mode()
    {
        await using var lobby = await Lobby.StartAsync();
        // A room server of the test's own can be stopped mid-match while the lobby's backend keeps
        // running. It needs the lobby's secret because the backend signs the real-time tokens that
        // the client presents to it.
        var rooms = new KernelToss.Rooms.Server.RoomServer(new KernelToss.Rooms.Server.RoomServerOptions(),
            new KernelToss.Rooms.Server.Auth.RealtimeTokenOptions { Secret = lobby.RealtimeSecret });
        rooms.Start();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 1, roomPort: rooms.Port);
        var client = a.Resolve<RoomClient>();
        // What the match does on a disconnect it did not ask for.
        a.Resolve<INetworkCallbacks>().Disconnected += cause =>
        {
            // A disconnect the client asked for must not switch offline mode on, or leaving the
            // match below could not end it.
            if (cause != DisconnectCause.DisconnectByClientLogic) client.OfflineMode = true;
        };
        // The main menu selects the league a moment after it shows; a search entered before that registers nothing.
        lobby.Until(() => a.Resolve<KernelToss.Game.Leagues.LeagueManager>().LeagueItemSelectInfo.LeagueItemInfo is not null, "the main menu's league selected");
        a.Machine.Enter<SearchSceneState>();
        lobby.Until(() => a.Machine.CurrentState is GamePlaySceneState, "the match against a bot");
        // Taken while still online, to prove below that the offline room keeps the name of the
        // lost one.
        var room = a.Network.CurrentRoom!.Name;

        rooms.Dispose();
        lobby.Until(() => a.Network.OfflineMode, "offline mode after the lost connection");
        Assert.Equal(room, a.Network.CurrentRoom?.Name);
        Assert.True(a.Network.IsMasterClient);
        // The opponent is a bot, which takes no place in the player list.
        Assert.Equal([a.Network.LocalPlayer], a.Network.PlayerList);
        Assert.IsType<GamePlaySceneState>(a.Machine.CurrentState);
        // Room properties and remote calls keep working locally.
        a.Network.SetRoomProperties(new Dictionary<string, object?> { ["SCORE"] = "1:0" });
        // RoomProperties may be null, which makes the lookup a bool?; comparing with true counts
        // that as not there yet.
        lobby.Until(() => a.Network.RoomProperties?.TryGetValue("SCORE", out var v) == true && (string?)v == "1:0", "the local property");
        Player? shooter = null;
        a.Resolve<INetworkRPC>().OnShoot += (_, _, _, _, sender) => shooter = sender;
        a.Resolve<INetworkRPC>().RPC_Shoot(new System.Numerics.Vector3(0, 1, 2), default, default, 0.5f);
        lobby.Until(() => shooter is not null, "the local shot call");
        Assert.True(shooter!.IsLocal);
        Assert.False(a.Logged("not sent: not in a room"));

        // Leaving the match disconnects, which ends offline mode; the next search connects for real again.
        a.Machine.Enter<MainMenuSceneState>();
        lobby.Until(() => a.Machine.CurrentState is MainMenuSceneState, "back on the main menu");
        Assert.False(a.Network.OfflineMode);
        Assert.Null(a.Network.CurrentRoom);
    }

    [Fact]
    public async Task A_search_started_offline_joins_a_local_room_at_once_without_lobby_or_player_properties_and_plays_bots()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 1);
        var client = a.Resolve<RoomClient>();
        // Set before the search starts, so the embedded room server is running but the search gets
        // a local room instead.
        client.OfflineMode = true;

        a.Machine.Enter<SearchSceneState>();
        lobby.Until(() => a.Network.CurrentRoom is not null, "the local room");
        // The connected callback is logged offline too.
        Assert.True(a.Logged("OnConnectedToMaster"));
        Assert.True(a.Network.IsMasterClient);
        Assert.Null(client.CurrentLobby);
        Assert.False(a.Network.LocalPlayer.CustomProperties.ContainsKey(CustomPlayerProp.PlayFabId));
        lobby.Until(() => a.Machine.CurrentState is GamePlaySceneState, "the match against bots");
        // An exact count, so closing the room a second time would fail here.
        Assert.Equal(1, a.CountLogged("Search: room closed, 1 bot seats"));
    }
}
