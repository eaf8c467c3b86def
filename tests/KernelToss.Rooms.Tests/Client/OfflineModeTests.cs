/*
 * Checks the room client's offline mode, in which rooms, calls and properties are handled without
 * a server. It is entered from a fresh client, after losing the server inside a room, and while
 * still connected. Room state and calls change at once, whereas the event lists are read after
 * Service has run.
 */
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Client;

public class OfflineModeTests
{
    [Fact]
    public void Offline_a_random_join_succeeds_at_once_and_calls_and_properties_run_locally()
    {
        // Connect is not called in this test, so no server has to listen on the port.
        using var client = new TestClient(port: 1, "P1");
        var rooms = client.Client;
        rooms.OfflineMode = true;
        rooms.Service();
        Assert.Equal(["ConnectedToMaster"], client.Events);
        Assert.False(rooms.JoinLobby(Loopback.Lobby));

        // The filter has no rooms to be matched against: the join succeeds anyway and leaves the
        // player alone as master.
        Assert.True(rooms.JoinRandomRoom(new JoinRandomRoomParams { SqlLobbyFilter = "C1 = 1" }));
        Assert.True(rooms.InRoom);
        Assert.True(rooms.IsMasterClient);
        rooms.Service();
        Assert.Equal("JoinedRoom", client.Events[^1]);

        rooms.Rpc("RPC_OnEnterState", RpcTarget.All, 6);
        rooms.Rpc("RPC_OnRematch", RpcTarget.Others);
        // All includes the sender and Others reaches nobody here, so one call is recorded. No
        // Service call is needed in between.
        Assert.Equal(["RPC_OnEnterState"], client.Calls.Select(c => c.Method));
        Assert.True(client.Calls[0].Sender.IsLocal);

        rooms.SetRoomProperties(new PropertyTable { ["BOTS"] = "{}" });
        rooms.SetPlayerProperties(new PropertyTable { ["Level"] = 2 });
        rooms.Service();
        Assert.Equal(["BOTS"], client.RoomChanges.Single().Keys);
        Assert.Equal(2, client.PlayerChanges.Single().Changes["Level"]);
        Assert.Equal("{}", rooms.CurrentRoom!.Get<string>("BOTS"));
    }

    [Fact]
    public void Going_offline_in_a_dropped_room_removes_the_others_and_makes_the_local_player_master()
    {
        var net = new Loopback();
        var host = net.InNewRoom("host");
        var guest = net.InLobby("guest");
        net.JoinRandom(guest, "C1 = 1");
        Assert.False(guest.Client.IsMasterClient);

        // The server goes first, so the guest is cut off while its room state still lists the
        // host.
        net.Server.Dispose();
        net.WaitUntil(() => guest.Cause is not null, "the guest loses the server");
        guest.Client.OfflineMode = true;
        Assert.True(guest.Client.InRoom);
        Assert.True(guest.Client.IsMasterClient);
        Assert.Empty(guest.Client.PlayerListOthers);
        guest.Client.Service();
        // The host was player 1 and the guest is player 2, so the departure is reported before the
        // change of master.
        Assert.Equal(["PlayerLeft:1", "MasterSwitched:2"], guest.Events.TakeLast(2));

        guest.Client.Rpc("RPC_OnShoot", RpcTarget.All, System.Numerics.Vector3.One, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, 1f);
        Assert.Single(guest.Calls);

        // Disconnect also ends offline mode, which is what lets Connect go online again below.
        guest.Client.Disconnect();
        guest.Client.Service();
        Assert.False(guest.Client.OfflineMode);
        Assert.False(guest.Client.InRoom);
        Assert.Equal(["LeftRoom", "Disconnected:DisconnectByClientLogic"], guest.Events.TakeLast(2));
        Assert.True(guest.Client.Connect()); // the next search is online again
        net.Dispose();
    }

    [Fact]
    public void Going_offline_while_connected_leaves_the_server_room_for_the_others()
    {
        using var net = new Loopback();
        var host = net.InNewRoom("host");
        var guest = net.InLobby("guest");
        net.JoinRandom(guest, "C1 = 1");
        net.WaitUntil(() => host.Client.PlayerList.Count == 2, "the host sees the guest");

        host.Client.OfflineMode = true;
        Assert.True(host.Client.IsMasterClient);
        // The guest's view proves that the host really left the room on the server, not just in
        // its own state.
        net.WaitUntil(() => guest.Has("PlayerLeft:1") && guest.Client.IsMasterClient, "the guest sees the host leave");
        // No MasterSwitched follows on this side, because the host was master already.
        Assert.Equal("PlayerLeft:2", host.Events[^1]);
        Assert.DoesNotContain(host.Events, e => e.StartsWith("Disconnected", StringComparison.Ordinal));
    }
}
