/*
 * Drives test clients against a loopback server whose options are set low, to check each bound the
 * server puts on its users: rooms created per minute, rooms held, property bytes stored, the size
 * of one property table and the lifetime of empty rooms. A client call only starts a request, so
 * each step waits for the resulting client or server state before the next one depends on it.
 * Refusals are read from the client's event list as text that joins the callback's name and the
 * error code. The last steps of most tests show that the server or the connection still works
 * after the refusal.
 */
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Server;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

public class LimitsTests
{
    /// <summary>
    /// With the default time-to-live of 0 a room is freed once its last player leaves, so tests
    /// that count rooms need no extra wait for an expiry.
    /// </summary>
    private static RoomOptions Small(int emptyTtl = 0, PropertyTable? properties = null) =>
        new() { MaxPlayers = 2, EmptyRoomTtl = emptyTtl, CustomRoomProperties = properties };

    /// <summary>
    /// Returns only when the client is back at ConnectedToMaster, so calls can follow each other in
    /// a loop without a create being sent while the last leave is still under way.
    /// </summary>
    private static void CreateAndLeave(Loopback net, TestClient c, RoomOptions options)
    {
        Assert.True(c.Client.CreateRoom(null, options));
        net.WaitUntil(() => c.Client.InRoom, "the room is created");
        Assert.True(c.Client.LeaveRoom());
        net.WaitUntil(() => c.Client.State == ClientState.ConnectedToMaster, "the room is left");
    }

    /// <summary>
    /// Counts the earlier failures first, so a second refusal of the same client is not mistaken
    /// for the first. The wait also ends on InRoom: a create that wrongly succeeds then fails at
    /// the assertion at once instead of running into the time-out.
    /// </summary>
    private static string CreateFails(Loopback net, TestClient c, RoomOptions options)
    {
        var before = c.Events.Count(e => e.StartsWith("CreateRoomFailed", StringComparison.Ordinal));
        Assert.True(c.Client.CreateRoom(null, options));
        net.WaitUntil(() => c.Client.InRoom || c.Events.Count(e => e.StartsWith("CreateRoomFailed", StringComparison.Ordinal)) > before, "the create answers");
        Assert.False(c.Client.InRoom);
        return c.Events.Last(e => e.StartsWith("CreateRoomFailed", StringComparison.Ordinal));
    }

    [Fact]
    public void Rooms_created_per_user_per_minute_are_limited_with_a_failure_callback_and_other_users_are_unaffected()
    {
        using var net = new Loopback(new RoomServerOptions { MaxRoomsCreatedPerMinute = 3 });
        var looper = net.InLobby("looper");
        // Each room is left before the next is made, so the fourth create is refused for the
        // number of creations and not for rooms still held.
        for (var i = 0; i < 3; i++) CreateAndLeave(net, looper, Small());

        Assert.Equal("CreateRoomFailed:TooManyRoomsCreated", CreateFails(net, looper, Small()));
        // Reconnecting does not reset the count: it belongs to the verified user, not the connection.
        looper.Client.Disconnect();
        net.WaitUntil(() => looper.Client.State == ClientState.Disconnected, "the looper disconnects");
        looper.Client.Connect();
        net.WaitUntil(() => looper.Client.State == ClientState.ConnectedToMaster, "the looper reconnects");
        Assert.Equal("CreateRoomFailed:TooManyRoomsCreated", CreateFails(net, looper, Small()));
        // The refusal concerns the one request; the client must stay connected and able to send
        // others.
        Assert.True(looper.Client.IsConnectedAndReady);

        var other = net.InLobby("other");
        CreateAndLeave(net, other, Small());
    }

    [Fact]
    public void Rooms_per_server_and_room_property_bytes_are_bounded_and_freed_rooms_give_their_share_back()
    {
        var bulk = new PropertyTable { ["Bulk"] = new string('x', 3000) };
        // The size is measured with the real encoding, so the budget below follows it. Two bulk
        // rooms fit with 100 bytes to spare and a third does not, although MaxRooms would still
        // admit it; that separates the byte limit from the room limit.
        var oneRoom = bulk.EncodedSize();
        using var net = new Loopback(new RoomServerOptions
        {
            MaxRooms = 3, MaxTotalRoomPropertyBytes = oneRoom * 2 + 100, SmallRoomPropertyBytes = 64,
        });
        var a = net.InLobby("A");
        var b = net.InLobby("B");
        var c = net.InLobby("C");

        Assert.True(a.Client.CreateRoom(null, Small(properties: bulk)));
        Assert.True(b.Client.CreateRoom(null, Small(properties: bulk)));
        // The clients use separate connections with no fixed order between them. Without this wait
        // C's create could be handled before A's or B's and take their share of the bytes.
        net.WaitUntil(() => a.Client.InRoom && b.Client.InRoom, "two rooms are created");
        Assert.Equal("CreateRoomFailed:ServerFull", CreateFails(net, c, Small(properties: bulk)));
        // A small room is not held up by the bytes others stored; only by the room count.
        Assert.True(c.Client.CreateRoom(null, Small()));
        net.WaitUntil(() => c.Client.InRoom, "a small room is still created");
        // Three rooms stand now, so D is refused by the room count even though its room stores no
        // properties. Both limits answer with the same ServerFull code.
        Assert.Equal("CreateRoomFailed:ServerFull", CreateFails(net, net.InLobby("D"), Small()));
        c.Client.LeaveRoom();
        net.WaitUntil(() => net.Server.RoomCount == 2, "the small room is freed");

        // Growing a room past the server's property budget is refused through the failure callback and changes nothing.
        a.Client.SetRoomProperties(new PropertyTable { ["More"] = new string('y', 200) });
        // A and B hold two bulk tables, which leaves about 100 bytes of the budget. The added
        // value alone has 200 characters, so it cannot fit.
        net.WaitUntil(() => a.Has("OperationFailed:SetRoomProperties:ServerFull"), "the change is refused");
        Assert.False(a.Client.CurrentRoom!.CustomProperties.ContainsKey("More"));
        a.Client.SetRoomProperties(new PropertyTable { ["Bulk"] = "small" });
        net.WaitUntil(() => a.RoomChanges.Count == 1, "a shrinking change is accepted");

        b.Client.LeaveRoom();
        net.WaitUntil(() => net.Server.RoomCount == 1, "B's empty room is freed");
        // Only A's shrunken room is left, so both a place and the bytes are there for another bulk
        // table. The wait on RoomCount above matters: asking earlier could meet B's room still
        // being counted.
        Assert.True(c.Client.CreateRoom(null, Small(properties: bulk)));
        net.WaitUntil(() => c.Client.InRoom, "the freed room's place and bytes are used again");
    }

    [Fact]
    public void Properties_over_a_tables_bounds_from_a_modified_client_get_a_failure_and_keep_the_connection()
    {
        using var net = new Loopback();
        var honest = net.InNewRoom("honest");
        // The packet is written by hand and sent through a raw peer, so the oversized table
        // reaches the server without passing through the client's own property call.
        var tooMany = new PacketWriter().Begin((byte)OpCode.SetPlayerProperties);
        var table = new PropertyTable();
        // Three values of 4000 characters make 12000 in one table, spread over several keys rather
        // than put in a single long value.
        for (var i = 0; i < 3; i++) table["Big" + i] = new string('z', 4000);
        tooMany.WriteTable(table);

        using var rogue = new RawPeer(net.Server.Port, "rogue");
        net.WaitUntil(() => rogue.Connected, "the rogue connects");
        rogue.Send(tooMany.Written);
        net.WaitUntil(() => rogue.Answered, "the server answers the oversized change");
        // A disconnect could follow the answer a little later. Without this pause the checks below
        // might pass before it shows.
        net.Settle(200);
        Assert.Null(rogue.Disconnected);
        // The two are the honest player and the rogue, so neither was dropped.
        Assert.Equal(2, net.Server.ConnectedClients);
        Assert.True(honest.Client.InRoom);
    }

    [Fact]
    public void Empty_rooms_are_freed_at_their_time_to_live_and_a_join_and_leave_loop_keeps_one_timer_per_room()
    {
        using var net = new Loopback();
        var owner = net.InLobby("owner");
        // The room is named so that the looper can come back to the same one, and 1500 ms is long
        // enough for each rejoin to arrive before the room expires.
        Assert.True(owner.Client.CreateRoom("looped", Small(emptyTtl: 1500)));
        net.WaitUntil(() => owner.Client.InRoom, "the room is created");
        owner.Client.LeaveRoom();
        net.WaitUntil(() => owner.Client.State == ClientState.ConnectedToMaster, "the owner leaves");

        var looper = net.InLobby("looper");
        // Each pass empties the room again and so starts its expiry anew. If every leave added a
        // timer of its own, about forty would be pending afterwards.
        for (var i = 0; i < 40; i++)
        {
            Assert.True(looper.Client.JoinRoom("looped"));
            net.WaitUntil(() => looper.Client.InRoom, "the looper joins");
            Assert.True(looper.Client.LeaveRoom());
            net.WaitUntil(() => looper.Client.State == ClientState.ConnectedToMaster, "the looper leaves");
        }
        // The client's state can change before the server has finished with the last leave, so the
        // server gets a moment before its rooms and timers are counted.
        net.Settle(50);
        Assert.Equal(1, net.Server.RoomCount);
        // The room's expiry and the once-a-minute sweep of creation counts; not one per leave.
        Assert.True(net.Server.PendingTimers <= 2, $"{net.Server.PendingTimers} timers after 40 joins and leaves");

        // Also shows that the joins and leaves did not cancel the expiry for good: after the last
        // leave the room must still go by itself.
        net.WaitUntil(() => net.Server.RoomCount == 0, "the empty room is freed at its time-to-live", timeoutMs: 5000);
        looper.Client.JoinRoom("looped");
        net.WaitUntil(() => looper.Has("JoinRoomFailed:GameDoesNotExist"), "the freed room is gone");
    }

    [Fact]
    public void A_client_asking_for_an_endless_empty_room_time_to_live_gets_the_servers_cap()
    {
        using var net = new Loopback(new RoomServerOptions { MaxRoomTtlMs = 300 });
        var a = net.InLobby("A");
        // int.MaxValue milliseconds are almost 25 days, so the 5 second wait below can only
        // succeed if the server uses its own 300 ms instead of the requested time.
        CreateAndLeave(net, a, new RoomOptions { MaxPlayers = 2, EmptyRoomTtl = int.MaxValue, PlayerTtl = int.MaxValue });
        // Has to run within the 300 ms after the leave. It shows that the cap shortens the
        // time-to-live and does not turn it into an immediate removal.
        Assert.Equal(1, net.Server.RoomCount);
        net.WaitUntil(() => net.Server.RoomCount == 0, "the room goes at the capped time-to-live", timeoutMs: 5000);
    }
}
