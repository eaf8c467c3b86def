/*
 * Plays scripted matches through a loopback server and checks the MatchRecord it hands out through
 * MatchRecorded. The master's GAMEINITDATA property opens a match, MATCHSTART marks play as
 * started, and accepted RPC_OnShoot calls become the recorded shots; the record is handed over at
 * the deciding hit or when the last human has left. Shots are built with the simulation's own
 * rules so that the server finds them plausible, unless a test bends one on purpose. The event is
 * subscribed to before the match begins, and the records go into a concurrent queue because they
 * may arrive from another thread than the test's.
 */
using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Tests.Support;
using KernelToss.Simulation;

namespace KernelToss.Rooms.Tests.Server;

public class MatchRecordTests
{
    /// <summary>
    /// Builds the four arguments of RPC_OnShoot: impulse, position, rotation and a final 0. By
    /// default the shot starts from the world's own start pose. Aim is added to the Y of the start
    /// rotation and from replaces the position, which is how tests make a shot implausible; the
    /// impulse is computed from the turned rotation, so the arguments still agree with each other.
    /// </summary>
    private static object?[] Shot(float pullPx, float aim = 0, Vector3? from = null)
    {
        using var world = new MatchWorld(6); // league 0
        var rotation = world.StartRotation + new Vector3(0, aim, 0);
        return [ShotRules.Impulse(GamePlaySettings.Default, rotation, -pullPx, 0), from ?? world.StartPosition, rotation, 0f];
    }

    [Fact]
    public void The_record_keeps_the_seats_and_the_shots_in_turn_refuses_the_rest_and_marks_who_left()
    {
        using var net = new Loopback();
        var records = new ConcurrentQueue<MatchRecord>();
        net.Server.MatchRecorded += records.Enqueue;
        var master = net.InNewRoom("player-1", new PropertyTable { ["C1"] = 0 });
        var guest = net.InLobby("player-2");
        net.JoinRandom(guest, "C1 = 0");
        master.Client.SetRoomFlags(isOpen: false);
        master.Client.SetRoomProperties(new PropertyTable { ["BOTS"] = "{\"playFabBotInfos\":[]}" });
        guest.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{\"guest\":1}" }); // not the master's: starts nothing
        master.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        // Checks the value and not just the key: the guest's own attempt used the same key, so its
        // change could end the wait before the master's data is there.
        net.WaitUntil(() => guest.RoomChanges.Any(c => c.TryGetValue("GAMEINITDATA", out var v) && v is "{}"), "the master's match data arrives");

        // The two clients' messages reach the server on two connections in no fixed order: each step waits for the
        // server to have handled the other client's last one.
        guest.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(100));                 // out of turn: the master's seat shoots first
        // The master must not shoot before this refusal. If its shot were handled first, it would
        // be the guest's turn and the early shot would be accepted.
        net.WaitUntil(() => net.Logged("refused") == 1, "the guest's early shot is refused");
        master.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(100));                // accepted
        master.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(120));                // out of turn
        // RpcTarget.All also runs a call on its sender, so local calls are left out; what remains
        // is what the server relayed. Of the master's two shots only one may reach the guest.
        net.WaitUntil(() => net.Logged("refused") == 2 && guest.Calls.Count(c => !c.Sender.IsLocal) == 1, "the master's shots are handled");
        guest.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(100, aim: 60));        // turned past the limit
        guest.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(10, from: new Vector3(0, 2, 0))); // from above the jar
        // The two refused shots before this one do not use up the guest's turn, so a good shot is
        // still accepted.
        guest.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(90));                  // accepted
        guest.Client.Rpc("RPC_OnEnterState", RpcTarget.Others, 6);                 // other calls are not the record's business
        // RPC_OnEnterState was sent last on the guest's connection, so once it has arrived the
        // server has dealt with the guest's three shots as well.
        net.WaitUntil(() => master.Calls.Count(c => !c.Sender.IsLocal) == 2, "the guest's accepted shot and its other call reach the master");
        net.Settle(200);
        Assert.Single(guest.Calls, c => !c.Sender.IsLocal);
        Assert.Equal(["RPC_OnShoot", "RPC_OnEnterState"], master.Calls.Where(c => !c.Sender.IsLocal).Select(c => c.Method));

        guest.Client.Disconnect();
        net.WaitUntil(() => master.Has("PlayerLeft:2"), "the guest leaves");
        // One human is still in the room, so the record has to stay open.
        Assert.Empty(records);
        master.Client.Disconnect();
        net.WaitUntil(() => records.Count == 1, "the record is handed over when the last human left");

        var record = Assert.Single(records);
        // MATCHSTART was never sent here. The accepted shots are enough for the match to count as
        // abandoned and not as never started.
        Assert.Equal(MatchEnd.Abandoned, record.End);
        Assert.Equal(0, record.League);
        Assert.Equal(0, record.FirstSeat);
        // LeftAtShot is the number of shots recorded when the player left. Both left after the
        // second, so both seats hold 2.
        Assert.Equal([("player-1", 1, (int?)2), ("player-2", 2, 2)], record.Seats!.Select(s => (s.UserId!, s.Actor, s.LeftAtShot)));
        // Seats count from 0 while By holds the actor number, which counts from 1: the master is
        // seat 0 and actor 1, the guest seat 1 and actor 2.
        Assert.Equal([(0, 1), (1, 2)], record.Shots!.Select(s => (s.Seat, s.By)));
        // One out-of-turn shot from each player and the guest's two implausible ones make four.
        Assert.Equal(4, record.RefusedShots);
        // The same inputs give the same impulse, so the guest's accepted shot can be built again
        // and compared exactly, component by component.
        var sent = (Vector3)Shot(90)[0]!;
        Assert.Equal(new[] { sent.X, sent.Y, sent.Z }, record.Shots![1].Impulse);
        Assert.False(record.ServerBots);
    }

    [Fact]
    public void A_shot_to_all_via_the_server_runs_on_the_shooter_only_when_echoed_and_a_refused_one_runs_nowhere_and_says_why()
    {
        using var net = new Loopback();
        var master = net.InNewRoom("player-1", new PropertyTable { ["C1"] = 0 });
        var guest = net.InLobby("player-2");
        net.JoinRandom(guest, "C1 = 0");
        var refusals = new ConcurrentQueue<(string Method, string Why)>();
        master.Client.RemoteCallRefused += (method, why) => refusals.Enqueue((method, why));
        guest.Client.RemoteCallRefused += (method, why) => refusals.Enqueue((method, why));
        master.Client.SetRoomFlags(isOpen: false);
        master.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        net.WaitUntil(() => guest.RoomChanges.Any(c => c.ContainsKey("GAMEINITDATA")), "the match data arrives");

        master.Client.Rpc("RPC_OnShoot", RpcTarget.AllViaServer, Shot(100));
        // With AllViaServer the sender does not run the call itself at once, unlike with All; it
        // waits for the server's echo.
        Assert.Empty(master.Calls); // not before the server has accepted it
        net.WaitUntil(() => master.Calls.Count == 1 && guest.Calls.Count == 1, "the echo and the relay");
        // The echo comes over the network but still names the shooter as its local sender.
        Assert.True(master.Calls.Single().Sender.IsLocal);

        // The guest's turn now; the master's second shot is out of turn and a modified guest's is implausible.
        master.Client.Rpc("RPC_OnShoot", RpcTarget.AllViaServer, Shot(100));
        // It is the guest's turn, so this shot is refused for its aim and not for its order; the
        // two refusals therefore carry different reasons.
        guest.Client.Rpc("RPC_OnShoot", RpcTarget.AllViaServer, Shot(100, aim: 60));
        net.WaitUntil(() => refusals.Count == 2, "both are told why");
        Assert.Contains(("RPC_OnShoot", "out of turn"), refusals);
        // The wording of the second reason is left open; it only has to be there and to differ
        // from the turn message.
        Assert.Contains(refusals, r => r.Why != "out of turn" && r.Why.Length > 0);
        guest.Client.Rpc("RPC_OnShoot", RpcTarget.AllViaServer, Shot(90));
        net.WaitUntil(() => master.Calls.Count == 2 && guest.Calls.Count == 2, "the guest's good shot, echoed");
        net.Settle(100);
        // Two accepted shots, one from each player, ran once on each client. A refused shot that
        // still ran somewhere, or a doubled echo, would raise a count.
        Assert.Equal((2, 2), (master.Calls.Count, guest.Calls.Count));
    }

    [Fact]
    public void A_human_seat_that_never_shoots_gets_its_time_out_shot_from_the_server_and_the_match_goes_on()
    {
        // Turn ticks of 10 ms and a tolerance of 150 ms: a seat silent past its round's time is shot for; the first
        // turn (a new player's lesson may hold it) has 400 ms more.
        using var net = new Loopback(new KernelToss.Rooms.Server.RoomServerOptions { BotTurnTickMs = 10, TimeOutShotToleranceMs = 150, FirstTurnGraceMs = 400 });
        var records = new ConcurrentQueue<MatchRecord>();
        net.Server.MatchRecorded += records.Enqueue;
        var master = net.InNewRoom("player-1", new PropertyTable { ["C1"] = 0 });
        var guest = net.InLobby("player-2");
        net.JoinRandom(guest, "C1 = 0");
        master.Client.SetRoomFlags(isOpen: false);
        master.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        master.Client.SetRoomProperties(new PropertyTable { ["MATCHSTART"] = 1 });
        var started = System.Diagnostics.Stopwatch.StartNew();

        // Neither client ever shoots: the server fires each seat's time-out shot in turn, in the seat's own name.
        net.WaitUntil(() => guest.Calls.Count >= 1, "the first time-out shot", timeoutMs: 20_000);
        // The least time is 10 ticks of 10 ms, the 150 ms tolerance and the 400 ms grace of the
        // first turn, 650 ms in all. Only a lower bound is checked, since a slow machine can delay
        // the shot.
        Assert.True(started.ElapsedMilliseconds >= 10 * 10 + 150 + 400, $"the first time-out shot came {started.ElapsedMilliseconds} ms after the start");
        net.WaitUntil(() => guest.Calls.Count >= 2 && master.Calls.Count >= 2, "two time-out shots", timeoutMs: 20_000);
        // The calls name actors 1 and 2 as their senders although neither client sent a shot, so
        // clients see them as the players' own.
        Assert.Equal([1, 2], guest.Calls.Take(2).Select(c => c.Sender.ActorNumber));
        Assert.True(net.Logged("did not shoot in time") >= 2);
        master.Client.Disconnect();
        guest.Client.Disconnect();
        net.WaitUntil(() => records.Count == 1, "the record");
        var record = Assert.Single(records);
        // The server may fire further time-out shots before both clients are gone, so the count
        // has only a lower bound and only the first two shooters are compared.
        Assert.True(record.Shots!.Count >= 2);
        Assert.Equal([1, 2], record.Shots.Take(2).Select(s => s.By));
    }

    /// <summary>
    /// Neither case fires a shot, so MATCHSTART alone makes the difference between the two endings.
    /// </summary>
    [Theory]
    [InlineData(false, MatchEnd.NeverStarted)]
    [InlineData(true, MatchEnd.Abandoned)]
    public void A_match_left_before_the_master_started_play_never_started(bool started, MatchEnd end)
    {
        using var net = new Loopback();
        var records = new ConcurrentQueue<MatchRecord>();
        net.Server.MatchRecorded += records.Enqueue;
        var master = net.InNewRoom("player-1", new PropertyTable { ["C1"] = 0 });
        var guest = net.InLobby("player-2");
        net.JoinRandom(guest, "C1 = 0");
        master.Client.SetRoomFlags(isOpen: false);
        master.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        if (started) master.Client.SetRoomProperties(new PropertyTable { ["MATCHSTART"] = 1 });
        // Waits for the last property that this case sends. Disconnecting earlier could drop it
        // unsent, and the record would then show another ending or never come.
        net.WaitUntil(() => guest.RoomChanges.Any(c => c.ContainsKey(started ? "MATCHSTART" : "GAMEINITDATA")), "the master's properties arrive");
        guest.Client.Disconnect();
        master.Client.Disconnect();
        net.WaitUntil(() => records.Count == 1, "the record");
        Assert.Equal(end, Assert.Single(records).End);
    }

    [Fact]
    public void A_match_against_a_bot_ends_its_record_at_the_deciding_hit_and_the_master_plays_the_bot()
    {
        using var net = new Loopback();
        var records = new ConcurrentQueue<MatchRecord>();
        net.Server.MatchRecorded += records.Enqueue;
        var master = net.InNewRoom("player-1", new PropertyTable { ["C1"] = 0 });
        master.Client.SetRoomFlags(isOpen: false);
        // The bot's name, as the master client wrote it, with a hidden and a control character the record drops.
        master.Client.SetRoomProperties(new PropertyTable
        {
            ["BOTS"] = "{\"playFabBotInfos\":[{\"displayName\":\" Kettle\\u200B Kate\\u0007\",\"isBot\":true}]}", ["GAMEINITDATA"] = "{}",
        });
        net.WaitUntil(() => master.RoomChanges.Count == 1, "the match data");

        using var world = new MatchWorld(6);
        var best = 0;
        // Looks for the weakest pull that hits, then adds 2 to stay off the edge of the hitting
        // range. If 119 misses and 120 hits, best becomes 122 and the loop ends because best is no
        // longer 0. The world is shot from the same start pose that Shot uses, so the server
        // should reach the same result.
        for (var px = 40; px <= 400 && best == 0; px++)
        {
            world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(GamePlaySettings.Default, world.StartRotation, -px, 0));
            if (world.RunToEnd().IsHit) best = px + 2;
        }
        // The master hits three times; the bot (shot by the master) misses in between.
        foreach (var pull in new float[] { best, 0, best, 0, best })
            master.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(pull));
        // The pulls alternate between the seats, master first, so the hits fall on shots 1, 3 and
        // 5 and the third one closes the record while nobody has left.
        net.WaitUntil(() => records.Count == 1, "the record closes at the deciding hit, with the master still in the room");
        var record = Assert.Single(records);
        Assert.Equal(MatchEnd.Finished, record.End);
        Assert.Equal([false, true], record.Seats!.Select(s => s.Bot));
        // The human's seat has no display name in the record; only the bot's is filled, from the
        // BOTS property.
        Assert.Equal([null, "Kettle Kate"], record.Seats!.Select(s => s.DisplayName));
        Assert.Equal(5, record.Shots!.Count);
        // The master sent the bot's shots too, so By is 1 for each shot, whichever seat it belongs
        // to.
        Assert.All(record.Shots, s => Assert.Equal(1, s.By));
        Assert.True(master.Client.InRoom);
    }

    /// <summary>
    /// An entry without a usable name keeps its place as an empty string, so later names stay with
    /// their own seats: four entries give Ann, two blanks and Bo. A value that is no JSON, has the
    /// wrong shape or is null gives an empty result and does not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"playFabBotInfos\":[{\"displayName\":\"Ann\"},{\"level\":3},{\"displayName\":\"\\u200B\"},{\"displayName\":\"Bo\"}]}", "Ann,,,Bo")]
    [InlineData("{\"playFabBotInfos\":[]}", "")]
    [InlineData("{\"playFabBotInfos\":{\"displayName\":\"Ann\"}}", "")]
    [InlineData("[{\"displayName\":\"Ann\"}]", "")]
    [InlineData("not json", "")]
    [InlineData(null, "")]
    public void The_bot_list_names_its_seats_in_order_and_a_list_that_is_not_one_names_nobody(string? bots, string names) =>
        Assert.Equal(names, string.Join(",", KernelToss.Rooms.Server.MatchRecording.BotNames(bots)));

    /// <summary>
    /// A hit is known only after the server has flown the shot, which can be later than the next
    /// message. The two cases put either a leave or just more shots behind the deciding one;
    /// neither may change the outcome.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_deciding_hit_still_in_flight_when_the_room_empties_or_a_shot_follows_still_decides_the_record(bool leaves)
    {
        using var net = new Loopback();
        var records = new ConcurrentQueue<MatchRecord>();
        net.Server.MatchRecorded += records.Enqueue;
        var master = net.InNewRoom("player-1", new PropertyTable { ["C1"] = 0 });
        master.Client.SetRoomProperties(new PropertyTable { ["BOTS"] = "{\"playFabBotInfos\":[{\"isBot\":true}]}", ["GAMEINITDATA"] = "{}" });
        net.WaitUntil(() => master.RoomChanges.Count == 1, "the match data");
        using var world = new MatchWorld(6);
        var best = 0;
        for (var px = 40; px <= 400 && best == 0; px++)
        {
            world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(GamePlaySettings.Default, world.StartRotation, -px, 0));
            if (world.RunToEnd().IsHit) best = px + 2;
        }
        // The third hit decides; the shots follow each other faster than a worker flies them.
        foreach (var pull in new float[] { best, 0, best, 0, best, 0, best }) master.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(pull));
        // Leaving goes out after the shots on the same ordered channel (a disconnect would drop what is not sent yet).
        if (leaves) master.Client.LeaveRoom();
        // Seven shots are sent, with hits on 1, 3, 5 and 7. The third hit is shot 5, so the record
        // has to end there although two more shots were already on their way.
        net.WaitUntil(() => records.Count == 1, "the record");
        var record = Assert.Single(records);
        // LeftAtShot stays null even when the master left, because the match was already decided
        // by a shot sent before the leave.
        Assert.Equal((MatchEnd.Finished, 5, (int?)null), (record.End, record.Shots!.Count, record.Seats![0].LeftAtShot));
    }

    [Fact]
    public void A_record_holds_at_most_its_bound_of_shots_and_later_ones_are_not_relayed()
    {
        using var net = new Loopback(new KernelToss.Rooms.Server.RoomServerOptions { MaxShotsPerMatch = 3 });
        var records = new ConcurrentQueue<MatchRecord>();
        net.Server.MatchRecorded += records.Enqueue;
        var master = net.InNewRoom("player-1", new PropertyTable { ["C1"] = 0 });
        master.Client.SetRoomProperties(new PropertyTable { ["GAMEINITDATA"] = "{}" });
        net.WaitUntil(() => master.RoomChanges.Count == 1, "the match data");
        // A pull of 0 misses, so no deciding hit can close the record before the bound of 3 is
        // reached. The master is alone in the room, and its shots in a row are not refused as out
        // of turn.
        for (var i = 0; i < 5; i++) master.Client.Rpc("RPC_OnShoot", RpcTarget.All, Shot(0));
        net.Settle(200);
        master.Client.Disconnect();
        net.WaitUntil(() => records.Count == 1, "the record");
        var record = Assert.Single(records);
        // Five shots were sent: three are kept, and the two past the bound are counted as refused.
        Assert.Equal((3, 2), (record.Shots!.Count, record.RefusedShots));
    }
}
