/*
 * Checks who runs a remote call, how often and in what order. RpcTarget.All runs on the sender at
 * once and is relayed to the other members, while RpcTarget.Others skips the sender. Room puts
 * three clients in one room and TestClient collects the received calls in Calls, which the tests
 * compare by count, order, arguments and sender.
 */
using System.Numerics;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

public class RemoteCallTests
{
    /// <summary>
    /// The caller must dispose of the Loopback. C joins last, so the wait is for A and B to learn
    /// of the later arrivals. Actor numbers follow the order of joining: A is 1, B is 2.
    /// </summary>
    private static (Loopback Net, TestClient A, TestClient B, TestClient C) Room()
    {
        var net = new Loopback();
        var a = net.InNewRoom("A", maxPlayers: 3);
        var b = net.InLobby("B");
        net.JoinRandom(b, "C1 = 1");
        var c = net.InLobby("C");
        net.JoinRandom(c, "C1 = 1");
        net.WaitUntil(() => a.Client.PlayerList.Count == 3 && b.Client.PlayerList.Count == 3, "everyone is in");
        return (net, a, b, c);
    }

    [Fact]
    public void A_call_to_all_runs_on_the_sender_at_once_and_arrives_once_everywhere_in_send_order()
    {
        var (net, a, b, c) = Room();
        using var _ = net;
        for (var i = 0; i < 50; i++)
        {
            a.Client.Rpc("RPC_OnEnterState", RpcTarget.All, i);
            Assert.Equal(i + 1, a.Calls.Count); // ran before anyone else could see it
        }
        a.Client.Rpc("RPC_OnShoot", RpcTarget.All, new Vector3(1, 2, 3), new Vector3(0, 1, 0), new Vector3(0, 90, 0), 0.5f);
        // 50 numbered calls and one shot. A is not waited for because its own calls have already
        // run.
        net.WaitUntil(() => b.Calls.Count == 51 && c.Calls.Count == 51, "every call arrives");

        foreach (var client in new[] { a, b, c })
        {
            // For A this also shows that its calls did not come back from the server and run a
            // second time.
            Assert.Equal(51, client.Calls.Count);
            Assert.Equal(Enumerable.Range(0, 50), client.Calls.Take(50).Select(x => (int)x.Arguments[0]!));
            var shot = client.Calls[50];
            Assert.Equal("RPC_OnShoot", shot.Method);
            Assert.Equal(new Vector3(1, 2, 3), shot.Arguments[0]);
            Assert.Equal(0.5f, shot.Arguments[3]);
            Assert.Equal(1, shot.Sender.ActorNumber);
        }
    }

    [Fact]
    public void A_call_to_others_never_runs_on_the_sender()
    {
        var (net, a, b, c) = Room();
        using var _ = net;
        b.Client.Rpc("RPC_OnRematch", RpcTarget.Others);
        // Checked at once for a local run; the check after the marker covers a late echo.
        Assert.Empty(b.Calls);
        // A later call to all from the same sender proves the first one has been delivered everywhere.
        b.Client.Rpc("Marker", RpcTarget.All);
        net.WaitUntil(() => a.Calls.Count == 2 && c.Calls.Count == 2, "both arrive");
        Assert.Equal(["Marker"], b.Calls.Select(x => x.Method));
        Assert.Equal(["RPC_OnRematch", "Marker"], a.Calls.Select(x => x.Method));
        Assert.All(a.Calls, x => Assert.Equal(2, x.Sender.ActorNumber));
    }

    [Fact]
    public void Calls_outside_a_room_are_refused()
    {
        using var net = new Loopback();
        var lone = net.InLobby("lone");
        // Inside a room a call to All would run locally at once. Here it returns false and must
        // not run on the sender either.
        Assert.False(lone.Client.Rpc("RPC_OnRematch", RpcTarget.All));
        Assert.Empty(lone.Calls);
    }
}
