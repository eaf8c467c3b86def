using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

/// <summary>A room server among several: it takes new players only into the leagues it holds, and sends the waiting ones of a pool that moved away.</summary>
public class PoolPlacementTests
{
    private static RoomOptions League(int league) => new()
    {
        MaxPlayers = 2,
        CustomRoomProperties = new PropertyTable { ["C1"] = league },
        CustomRoomPropertiesForLobby = ["C1"],
    };

    [Fact]
    public void Creates_and_joins_of_a_league_held_elsewhere_are_sent_to_search_again_and_a_moved_pool_sends_its_waiting_players_only()
    {
        using var net = new Loopback();
        // Replaced, never changed in place: the server's loop reads it.
        var held = new HashSet<int> { 0, 1 };
        net.Server.Admits = league => league is not { } l || held.Contains(l);

        // A create in a league this server does not hold: told to ask again where it lives.
        var stranger = net.InLobby("stranger");
        Assert.True(stranger.Client.CreateRoom(null, League(2), Loopback.Lobby));
        net.WaitUntil(() => stranger.Cause == DisconnectCause.PoolMoved, "the create is sent away");

        // Waiting in league 0, and a match already started in league 1.
        var waiting = net.InLobby("waiting");
        Assert.True(waiting.Client.CreateRoom(null, League(0), Loopback.Lobby));
        net.WaitUntil(() => waiting.Client.InRoom, "waiting creates a room");
        var master = net.InLobby("master");
        Assert.True(master.Client.CreateRoom(null, League(1), Loopback.Lobby));
        net.WaitUntil(() => master.Client.InRoom, "master creates a room");
        var guest = net.InLobby("guest");
        net.JoinRandom(guest, "C1 = 1");
        Assert.True(guest.Client.InRoom);
        master.Client.SetRoomFlags(isOpen: false);
        net.WaitUntil(() => master.Client.CurrentRoom?.IsOpen == false && guest.Client.CurrentRoom?.IsOpen == false, "the match starts");

        // Both pools move away: the waiting player is sent, the started match plays on.
        held = new HashSet<int>();
        net.Server.PoolsChanged();
        net.WaitUntil(() => waiting.Cause == DisconnectCause.PoolMoved, "the waiting player is sent away");
        Assert.True(master.Client.InRoom && guest.Client.InRoom);
        Assert.Null(master.Cause);

        // A random join that would find a room of a pool no longer held is sent away too, not joined.
        held = new HashSet<int> { 1 };
        var late = net.InLobby("late");
        Assert.True(late.Client.CreateRoom(null, League(1), Loopback.Lobby));
        net.WaitUntil(() => late.Client.InRoom, "late creates a room in a held league");
        held = new HashSet<int>();
        var joiner = net.InLobby("joiner");
        Assert.True(joiner.Client.JoinRandomRoom(new JoinRandomRoomParams { Lobby = Loopback.Lobby, SqlLobbyFilter = "C1 = 1" }));
        net.WaitUntil(() => joiner.Cause == DisconnectCause.PoolMoved, "the join is sent away");
        Assert.Equal(1, late.Client.CurrentRoom!.PlayerCount);
    }
}
