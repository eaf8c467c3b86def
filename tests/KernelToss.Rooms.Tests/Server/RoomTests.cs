/*
 * Follows rooms through create, join, leave and drop: who is master, when a seat is freed, when an
 * empty room goes away and which player properties travel along. The tests act through the client
 * and read the events each TestClient records as strings, such as PlayerLeft:1, where the number
 * is an actor number. Actor numbers follow the order of joining, from 1 for the creator, and stay
 * the same when others leave, so they are written as plain numbers here.
 */
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

public class RoomTests
{
    [Fact]
    public void When_the_master_leaves_the_earliest_remaining_actor_becomes_master_with_a_switch_event()
    {
        using var net = new Loopback();
        var a = net.InNewRoom("A", maxPlayers: 3);
        var b = net.InLobby("B");
        net.JoinRandom(b, "C1 = 1");
        var c = net.InLobby("C");
        net.JoinRandom(c, "C1 = 1");
        // C gets the full list with its own join, but A and B learn of C through a later event and
        // must be waited for.
        net.WaitUntil(() => a.Client.PlayerList.Count == 3 && b.Client.PlayerList.Count == 3, "all see three players");

        Assert.True(a.Client.IsMasterClient);
        Assert.Equal([1, 2, 3], c.Client.PlayerList.Select(p => p.ActorNumber));
        // The list of others leaves out its reader: B is actor 2, so 1 and 3 remain.
        Assert.Equal([1, 3], b.Client.PlayerListOthers.Select(p => p.ActorNumber));
        Assert.True(c.Client.PlayerList[0].IsMasterClient);

        a.Client.LeaveRoom();
        net.WaitUntil(() => a.Has("LeftRoom") && b.Has("MasterSwitched:2") && c.Has("MasterSwitched:2"), "master switches");
        Assert.True(b.Client.IsMasterClient);
        Assert.False(c.Client.IsMasterClient);
        // Skipping to the first departure makes the comparison exact from there on: the leave is
        // reported before the switch, and nothing follows.
        Assert.Equal(["PlayerLeft:1", "MasterSwitched:2"], c.Events.SkipWhile(e => e != "PlayerLeft:1"));
        Assert.Equal([2, 3], c.Client.PlayerList.Select(p => p.ActorNumber));
    }

    [Fact]
    public void A_dropped_player_leaves_at_once_with_no_time_to_live_and_the_empty_room_is_gone()
    {
        using var net = new Loopback();
        var a = net.InNewRoom("A");
        // Kept now, because the room is asked for by name after A has left it.
        var name = a.Client.CurrentRoom!.Name;
        var b = net.InLobby("B");
        b.Client.JoinRoom(name);
        net.WaitUntil(() => a.Has("PlayerEntered:2") && b.Client.InRoom, "B joins by name");

        b.Client.Disconnect();
        net.WaitUntil(() => a.Has("PlayerLeft:2"), "B leaves A's room");
        // The dropping client is told that it left the room before it is told of the disconnect.
        Assert.Equal(["LeftRoom", "Disconnected:DisconnectByClientLogic"], b.Events.TakeLast(2));

        a.Client.LeaveRoom();
        net.WaitUntil(() => a.Has("LeftRoom"), "A leaves");
        var c = net.InLobby("C");
        c.Client.JoinRoom(name);
        net.WaitUntil(() => c.Has("JoinRoomFailed:GameDoesNotExist"), "the empty room was deleted");
    }

    [Fact]
    public void An_empty_room_with_a_time_to_live_stays_joinable_for_that_time()
    {
        using var net = new Loopback();
        var a = net.InLobby("A");
        // B returns well within EmptyRoomTtl; the end of that time is not covered here.
        a.Client.CreateRoom("kept", new RoomOptions { MaxPlayers = 2, EmptyRoomTtl = 60_000, CleanupCacheOnLeave = false });
        net.WaitUntil(() => a.Client.InRoom, "A creates");
        Assert.False(a.Client.CurrentRoom!.CleanupCacheOnLeave);
        a.Client.LeaveRoom();
        net.WaitUntil(() => a.Has("LeftRoom"), "A leaves");

        var b = net.InLobby("B");
        b.Client.JoinRoom("kept");
        net.WaitUntil(() => b.Client.InRoom, "B joins the kept room");
        // The room had no players left, so the first to come in becomes master, though its creator
        // was A.
        Assert.True(b.Client.IsMasterClient);

        b.Client.CreateRoom("kept", new RoomOptions());
        var c = net.InLobby("C");
        c.Client.CreateRoom("kept", new RoomOptions());
        // A create with a name in use is refused, not turned into a join.
        net.WaitUntil(() => c.Has("CreateRoomFailed:GameIdAlreadyExists"), "the name is taken");
    }

    [Fact]
    public void Player_properties_set_before_joining_are_published_on_every_join_and_create()
    {
        using var net = new Loopback();
        var a = net.InLobby("A");
        // Set in the lobby, before there is a room, so B can see these only if they go along with
        // A's create.
        a.Client.SetPlayerProperties(new PropertyTable { ["PlayFabId"] = "A", ["Level"] = 7, ["Ready"] = false });
        a.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 2, CustomRoomProperties = new PropertyTable { ["C1"] = 1 }, CustomRoomPropertiesForLobby = ["C1"] });
        net.WaitUntil(() => a.Client.InRoom, "A creates");

        var b = net.InLobby("B");
        net.JoinRandom(b, "C1 = 1");
        Assert.Equal(7, b.Client.PlayerListOthers.Single().Get<int>("Level"));
        Assert.Equal("nick-A", b.Client.PlayerListOthers.Single().NickName);
        Assert.Equal("A", b.Client.PlayerListOthers.Single().UserId);

        // Kept across rooms: A leaves and creates again; a newcomer still sees them.
        a.Client.LeaveRoom();
        net.WaitUntil(() => a.Has("LeftRoom"), "A leaves");
        // B still sits in the first room, which has a free seat again. C1 = 5 instead of 1 makes
        // sure that C's search leads to A's new room and not to B's.
        a.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 2, CustomRoomProperties = new PropertyTable { ["C1"] = 5 }, CustomRoomPropertiesForLobby = ["C1"] }, Loopback.Lobby);
        net.WaitUntil(() => a.Client.InRoom, "A creates again");
        Assert.Equal(7, a.Client.LocalPlayer.Get<int>("Level"));
        var c = net.InLobby("C");
        net.JoinRandom(c, "C1 = 5");
        Assert.Equal("A", c.Client.PlayerListOthers.Single().Get<string>("PlayFabId"));
    }

    [Fact]
    public void A_dropped_player_with_a_time_to_live_keeps_its_seat_until_it_expires_while_mastership_moves_at_once()
    {
        using var net = new Loopback();
        var a = net.InLobby("A");
        // PlayerTtl has to outlast B's switch and C's refused join, which must both happen while
        // the seat is held, yet be short enough for the last wait to see it end.
        a.Client.CreateRoom("ttl", new RoomOptions { MaxPlayers = 2, PlayerTtl = 2000 });
        net.WaitUntil(() => a.Client.InRoom, "A creates");
        var b = net.InLobby("B");
        b.Client.JoinRoom("ttl");
        net.WaitUntil(() => b.Client.PlayerList.Count == 2, "B joins");

        a.Client.Disconnect();
        net.WaitUntil(() => b.Has("MasterSwitched:2"), "B becomes master when A drops");
        Assert.True(b.Client.IsMasterClient);
        var c = net.InLobby("C");
        c.Client.JoinRoom("ttl");
        // The held seat counts as taken: with B that is 2 of 2, although only B is connected.
        net.WaitUntil(() => c.Has("JoinRoomFailed:GameFull"), "A's seat is still held");
        // Checked before the time runs out: until then B hears of the new master but not of a
        // departure.
        Assert.DoesNotContain("PlayerLeft:1", b.Events);

        net.WaitUntil(() => b.Has("PlayerLeft:1"), "A's time-to-live ends");
        // The switch comes first and the leave later, and the expiry causes no second switch.
        Assert.Equal(["MasterSwitched:2", "PlayerLeft:1"], b.Events.SkipWhile(e => e != "MasterSwitched:2"));
    }
}
