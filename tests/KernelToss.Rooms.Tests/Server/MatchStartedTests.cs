/*
 * Checks when the room server raises MatchStarted and that its subscribers cannot stall it. The
 * notice is raised when the master closes the open room, once per match, and carries the room's
 * name and the user ids of its members. Pair puts a master and a guest in one room; each test then
 * subscribes, changes the room's flags and waits for the notice or for its absence.
 */
using System.Collections.Concurrent;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Server;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

public class MatchStartedTests
{
    /// <summary>
    /// The caller takes over the Loopback and has to dispose of it, which the tests do with a using
    /// on the returned value.
    /// </summary>
    private static (Loopback Net, TestClient Master, TestClient Guest) Pair()
    {
        var net = new Loopback();
        var master = net.InNewRoom("player-1");
        var guest = net.InLobby("player-2");
        net.JoinRandom(guest, "C1 = 1");
        net.WaitUntil(() => master.Client.PlayerList.Count == 2, "both are in the room");
        return (net, master, guest);
    }

    [Fact]
    public void Closing_by_the_master_names_every_actors_verified_user_id_once_and_nobody_else_triggers_it()
    {
        var (net, master, guest) = Pair();
        using var _ = net;
        var notices = new ConcurrentQueue<RoomMembership>();
        net.Server.MatchStarted += notices.Enqueue;

        guest.Client.SetRoomFlags(isOpen: false);
        master.Client.SetRoomFlags(isVisible: false);
        // Neither the guest's close nor the master's change of visibility may raise a notice, so
        // the test waits a while and expects none.
        net.Settle(200);
        Assert.Empty(notices);

        // Opens the room again, so that the master's flag below is a real change from open to
        // closed.
        guest.Client.SetRoomFlags(isOpen: true);
        master.Client.SetRoomFlags(isOpen: false);
        net.WaitUntil(() => notices.Count == 1, "the master's close is noticed");
        var notice = Assert.Single(notices);
        Assert.Equal(master.Client.CurrentRoom!.Name, notice.RoomName);
        Assert.Equal(["player-1", "player-2"], notice.UserIds.Order());

        // A second close of the same room must not announce the match again.
        master.Client.SetRoomFlags(isOpen: true);
        master.Client.SetRoomFlags(isOpen: false);
        net.Settle(200);
        Assert.Single(notices);
    }

    [Fact]
    public void A_slow_or_failing_subscriber_does_not_hold_up_the_room_server()
    {
        var (net, master, guest) = Pair();
        using var _ = net;
        using var release = new ManualResetEventSlim();
        var delivered = 0;
        net.Server.MatchStarted += _ => throw new InvalidOperationException("backend down");
        net.Server.MatchStarted += _ =>
        {
            // Holds this subscriber until the test releases it; the 10 seconds bound the wait if
            // the test fails before that.
            release.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref delivered);
        };

        master.Client.SetRoomFlags(isOpen: false);
        master.Client.Rpc("RPC_OnEnterState", RpcTarget.Others, 6);
        net.WaitUntil(() => guest.Calls.Count == 1, "calls are relayed while the subscriber is busy");

        release.Set();
        net.WaitUntil(() => Volatile.Read(ref delivered) == 1, "the second subscriber still gets the notice after the first threw");
    }
}
