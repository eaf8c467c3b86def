/*
 * Checks how room and player properties travel from the client that sets them, through the server,
 * to the clients in the room. The tests compare two things: the recorded changes, which hold just
 * the keys that were set, and the merged state on the room or player, which accumulates them. The
 * second client is seated by a random join on C1, so the filter must name the value the room was
 * created with.
 */
using System.Numerics;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

public class PropertiesTests
{
    [Fact]
    public void Room_property_changes_reach_every_actor_the_setter_included_with_only_the_changed_keys_in_order()
    {
        using var net = new Loopback();
        var master = net.InNewRoom("master");
        var guest = net.InLobby("guest");
        net.JoinRandom(guest, "C1 = 1");

        // Two separate calls, so that each client records two changes. The checks by index below
        // need them to arrive in the order sent.
        master.Client.SetRoomProperties(new PropertyTable { ["BOTS"] = "{\"playFabBotInfos\":[]}" });
        master.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}", ["C2"] = 1, ["Spin"] = new Vector3(0, 1, 0) });
        net.WaitUntil(() => master.RoomChanges.Count == 2 && guest.RoomChanges.Count == 2, "both changes arrive everywhere");

        foreach (var client in new[] { master, guest })
        {
            Assert.Equal(["BOTS"], client.RoomChanges[0].Keys);
            Assert.Equal(["GAMEINITDATA", "C2", "Spin"], client.RoomChanges[1].Keys);
            Assert.Equal("{}", client.Client.CurrentRoom!.Get<string>("GAMEINITDATA"));
            Assert.Equal(1, client.Client.CurrentRoom.Get<int>("C2"));
        }

        // A null value removes the key. It still arrives as a change of its own, taking the
        // guest's count from 2 to 3.
        master.Client.SetRoomProperties(new PropertyTable { ["Spin"] = null });
        net.WaitUntil(() => guest.RoomChanges.Count == 3, "removal arrives");
        Assert.False(guest.Client.CurrentRoom!.CustomProperties.ContainsKey("Spin"));
    }

    [Fact]
    public void Player_property_changes_reach_every_actor_with_their_target_player()
    {
        using var net = new Loopback();
        var a = net.InNewRoom("A");
        var b = net.InLobby("B");
        net.JoinRandom(b, "C1 = 1");
        // B's join completing does not mean A has heard of it, so A is waited for before B's
        // changes start.
        net.WaitUntil(() => a.Client.PlayerList.Count == 2, "A sees B");

        b.Client.SetPlayerProperties(new PropertyTable { ["Level"] = 3, ["DisplayName"] = "Bee" });
        b.Client.SetPlayerProperties(new PropertyTable { ["Level"] = 4 });
        net.WaitUntil(() => a.PlayerChanges.Count == 2 && b.PlayerChanges.Count == 2, "changes arrive");

        // B joined second and so is actor 2.
        Assert.All(a.PlayerChanges, c => Assert.Equal(2, c.Player.ActorNumber));
        Assert.Equal(["Level"], a.PlayerChanges[1].Changes.Keys);
        // Level went from 3 to 4, so the merged value is the later one, while DisplayName from the
        // first change stays.
        Assert.Equal(4, a.Client.PlayerListOthers.Single().Get<int>("Level"));
        Assert.Equal("Bee", b.Client.LocalPlayer.Get<string>("DisplayName"));
        Assert.True(b.PlayerChanges[0].Player.IsLocal);
    }

    [Fact]
    public void Own_player_properties_apply_at_once_and_survive_leaving_before_the_echo()
    {
        using var net = new Loopback();
        var a = net.InNewRoom("A");
        a.Client.SetPlayerProperties(new PropertyTable { ["Level"] = 9 });
        // Read with no wait in between: the local copy must hold 9 before the server has answered.
        Assert.Equal(9, a.Client.LocalPlayer.Get<int>("Level"));
        a.Client.LeaveRoom();
        net.WaitUntil(() => a.Has("LeftRoom"), "A leaves");
        Assert.Equal(9, a.Client.LocalPlayer.Get<int>("Level"));

        a.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 2, CustomRoomProperties = new PropertyTable { ["C1"] = 3 }, CustomRoomPropertiesForLobby = ["C1"] }, Loopback.Lobby);
        net.WaitUntil(() => a.Client.InRoom, "A creates again");
        var b = net.InLobby("B");
        // B was never in A's first room and A has not set Level again, so the 9 must have come
        // along with the new create.
        net.JoinRandom(b, "C1 = 3");
        Assert.Equal(9, b.Client.PlayerListOthers.Single().Get<int>("Level"));
    }
}
