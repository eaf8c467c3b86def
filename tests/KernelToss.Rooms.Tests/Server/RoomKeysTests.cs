/*
 * Checks what the server refuses or limits: writes to guarded room keys, shots in a room of
 * unknown league, and connections and match starts per user. Refusals reach the sender as events
 * or as a disconnect cause, which the tests count. To know that a write has been dealt with,
 * accepted or not, Handled sends a marker after it and waits for the marker to return, which
 * relies on one client's messages being handled in order. Finished matches come through
 * MatchRecorded into a concurrent queue, so the handler may run on another thread than the test.
 */
using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Server;
using KernelToss.Rooms.Tests.Support;
using KernelToss.Simulation;

namespace KernelToss.Rooms.Tests.Server;

/// <summary>The room keys the server reads are the server's to guard, and one user or one guest cannot fill the server.</summary>
public class RoomKeysTests
{
    /// <summary>
    /// Builds the arguments of RPC_OnShoot in order: impulse, start position, start rotation and a
    /// final 0. The impulse comes from the simulation's own rules. The pull is negated on the way,
    /// so callers pass it as positive: 100 goes in as -100.
    /// </summary>
    private static object?[] Shot(float pullPx)
    {
        using var world = new MatchWorld(6); // league 0
        return [ShotRules.Impulse(GamePlaySettings.Default, world.StartRotation, -pullPx, 0), world.StartPosition, world.StartRotation, 0f];
    }

    // A change of the writer's own after it comes back once the server has handled everything the writer sent before.
    private static void Handled(Loopback net, TestClient writer)
    {
        // A fresh value for each call, so that a marker from an earlier call cannot end a later
        // wait too soon.
        var marker = Guid.NewGuid().ToString("N");
        writer.Client.SetRoomProperties(new PropertyTable { ["Marker"] = marker });
        net.WaitUntil(() => writer.RoomChanges.Any(c => c.TryGetValue("Marker", out var m) && m as string == marker), "the server handles the change");
    }

    /// <summary>
    /// Counts over the client's whole event list, so the result is a running total and must be
    /// compared with one.
    /// </summary>
    private static int Refusals(TestClient c) => c.Events.Count(e => e == "OperationFailed:SetRoomProperties:PropertyNotWritable");

    [Fact]
    public void The_league_is_fixed_the_servers_key_is_the_servers_and_the_match_keys_are_the_masters_while_no_match_is_open()
    {
        using var net = new Loopback();
        var records = new ConcurrentQueue<MatchRecord>();
        // Subscribed before any client connects, so no record can be missed.
        net.Server.MatchRecorded += records.Enqueue;
        var master = net.InNewRoom("master", new PropertyTable { ["C1"] = 0 });
        var guest = net.InLobby("guest");
        net.JoinRandom(guest, "C1 = 0");

        // (writer, change, refused): in order, as a match runs.
        var steps = new (TestClient Writer, string Key, object Value, bool Refused)[]
        {
            (guest, "C1", 99, true),                       // the referee cannot be switched off
            (master, "C1", 1, true),
            (guest, "ServerBots", true, true),
            (master, "ServerBots", false, true),
            (guest, "BOTS", "{\"playFabBotInfos\":[]}", true),
            (master, "BOTS", "{\"playFabBotInfos\":[]}", false),
            (guest, "GAMEINITDATA", "{}", true),
            (master, "GAMEINITDATA", "{}", false),          // the record opens
            (master, "GAMEINITDATA", "{}", true),          // the same data again is another start
            (master, "BOTS", "{\"playFabBotInfos\":[{\"isBot\":true}]}", true),
            (master, "C1", 0, false),                      // a key written back unchanged changes nothing
            (master, "MATCHCANCEL", 1, false),             // the master's barrier may call off the open, unstarted match
            (guest, "MATCHSTART", 1, true),
            (master, "MATCHSTART", 1, false),              // the start of play, before the first shot
            (master, "Forfeit", "1:2", false),             // other keys stay every player's
        };
        // The steps build on each other: MATCHCANCEL and MATCHSTART, for example, are tried only
        // after GAMEINITDATA has opened the match. Reordering rows changes which refusals are
        // right.
        var refused = 0;
        foreach (var (writer, key, value, isRefused) in steps)
        {
            writer.Client.SetRoomProperties(new PropertyTable { [key] = value });
            Handled(net, writer);
            if (isRefused) refused++;
            // The total over both clients must equal the refused rows so far. After the guest's
            // BOTS it is 5, the master's BOTS must leave it at 5, and the table ends at 9.
            Assert.True(refused == Refusals(master) + Refusals(guest), $"{key} from {writer.Client.LocalPlayer.UserId}");
        }
        // Of the writes of 99, 1 and 0 only the last was accepted, and it equals the value set at
        // creation.
        Assert.Equal(0, master.Client.CurrentRoom!.Get<int>("C1"));
        Assert.False(master.Client.CurrentRoom.CustomProperties.ContainsKey("ServerBots"));
        Assert.Equal("{}", master.Client.CurrentRoom.Get<string>("GAMEINITDATA"));

        // Once a shot is in, the start cannot be written again.
        master.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(0));
        // The shot reaching the guest shows that the server has taken it, so the write below
        // really comes mid-match.
        net.WaitUntil(() => guest.Calls.Count == 1, "the first shot");
        master.Client.SetRoomProperties(new PropertyTable { ["MATCHSTART"] = 2 });
        // A refusal is expected here, so its arrival can be waited for directly, without a marker:
        // the total goes from 9 to 10.
        net.WaitUntil(() => Refusals(master) + Refusals(guest) == refused + 1, "a start mid-match is refused");
        guest.Client.Disconnect();
        net.WaitUntil(() => master.Has("PlayerLeft:2"), "the guest leaves");
        master.Client.Disconnect();
        // The second GAMEINITDATA was refused, so there is a single match to record, and it closes
        // after both players have gone.
        net.WaitUntil(() => records.Count == 1, "the record closes");
    }

    [Fact]
    public void A_room_whose_league_is_unknown_relays_no_shot_however_wild()
    {
        using var net = new Loopback();
        var master = net.InNewRoom("master", new PropertyTable { ["C1"] = 99 });
        var guest = net.InLobby("guest");
        net.JoinRandom(guest, "C1 = 99");
        master.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        net.WaitUntil(() => guest.RoomChanges.Any(c => c.ContainsKey("GAMEINITDATA")), "the match data");
        // First a shot with a huge and a NaN component, then one made by the normal rules. Both
        // must be held back, so the unknown league decides and not the values of the shot.
        master.Client.Rpc("RPC_OnShoot", RpcTarget.All, new Vector3(1e9f, float.NaN, 0), new Vector3(0, 0.5f, 6), Vector3.Zero, 0f);
        master.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(100));
        // Sent last as a fence: calls from one client arrive in order, so once this one is in, a
        // relayed shot would already have been counted.
        master.Client.Rpc("RPC_OnEnterState", RpcTarget.All, 1);
        net.WaitUntil(() => guest.Calls.Count == 1, "the other call arrives");
        Assert.Equal("RPC_OnEnterState", Assert.Single(guest.Calls).Method);
        // One log entry for each of the two shots.
        Assert.Equal(2, net.Logged("league is unknown"));
    }

    [Fact]
    public void One_account_holds_only_a_few_connections_and_everyone_else_still_gets_in()
    {
        using var net = new Loopback(new RoomServerOptions { MaxConnectionsPerUser = 3 });
        var token = Tokens.Valid("hog");
        // Five connections of one user with one token, against a limit of 3.
        var hogs = Enumerable.Range(0, 5).Select(_ => net.Client("hog", token)).ToList();
        foreach (var hog in hogs) Assert.True(hog.Client.Connect());
        // Which three get in is not fixed, so the test waits until each has an answer of either
        // kind and then counts them.
        net.WaitUntil(() => hogs.All(h => h.Has("ConnectedToMaster") || h.Cause is not null), "every connection is answered");
        Assert.Equal(3, hogs.Count(h => h.Has("ConnectedToMaster")));
        Assert.All(hogs.Where(h => h.Cause is not null), h => Assert.Equal(DisconnectCause.TooManyConnections, h.Cause));
        net.InLobby("someone-else");

        // A connection that goes gives its place back.
        hogs.First(h => h.Has("ConnectedToMaster")).Client.Disconnect();
        // Three hogs and someone-else made 4, so 3 means the server has let the closed one go.
        // Connecting before that could still meet the limit.
        net.WaitUntil(() => net.Server.ConnectedClients == 3, "the connection is gone");
        var again = net.Client("hog", token);
        Assert.True(again.Client.Connect());
        net.WaitUntil(() => again.Has("ConnectedToMaster"), "the hog gets its place back");
    }

    [Fact]
    public void Match_starts_per_user_are_bounded_and_a_closed_match_leaves_no_timer_behind()
    {
        // The room limit is set far above the 21 rooms made here, so that the limit on match
        // starts is the one reached.
        using var net = new Loopback(new RoomServerOptions { MaxMatchStartsPerMinute = 20, MaxRoomsCreatedPerMinute = 1000 });
        var records = new ConcurrentQueue<MatchRecord>();
        net.Server.MatchRecorded += records.Enqueue;
        var starter = net.InLobby("starter");
        // One round more than the limit: the starts at i = 0 to 19 open matches, and the one at i
        // = 20 is refused.
        for (var i = 0; i < 21; i++)
        {
            Assert.True(starter.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 2, CustomRoomProperties = new PropertyTable { ["C1"] = 0 } }));
            net.WaitUntil(() => starter.Client.InRoom, "the room");
            starter.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
            // The marker comes back whether the start was accepted or refused, so the last round
            // needs no special case.
            Handled(net, starter);
            Assert.True(starter.Client.LeaveRoom());
            // CreateRoom must return true in the next round, so the client has to be out of the
            // room first. It may be seen on the master or already back in the lobby.
            net.WaitUntil(() => starter.Client.State == ClientState.ConnectedToMaster || starter.Client.InLobby, "the room is left");
        }
        // 21 rooms were made but 20 records are expected, as the refused start opened no match.
        net.WaitUntil(() => records.Count == 20, "twenty matches closed as abandoned");
        Assert.Single(starter.Events, e => e == "OperationFailed:SetRoomProperties:TooManyMatchesStarted");
        Assert.Equal(0, net.Server.RoomCount);
        // Only the server's sweeps wait; no closed match keeps a timer (and with it its room and world) alive.
        Assert.True(net.Server.PendingTimers <= 2, $"{net.Server.PendingTimers} timers after 20 closed matches");
    }
}
