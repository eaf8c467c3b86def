using System.Numerics;
using KernelToss.Game.Network;

namespace KernelToss.Game.Tests.Network;

public class NetworkRpcTests
{
    [Fact]
    public async Task The_four_calls_travel_under_their_wire_names_and_a_call_of_the_wrong_shape_is_dropped()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 300);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 300);
        var client = a.Resolve<KernelToss.Rooms.Client.RoomClient>();
        a.Network.Connect();
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        b.Network.Connect();
        lobby.Until(() => b.Network.CurrentRoom?.PlayerCount == 2 && a.Network.CurrentRoom!.PlayerCount == 2, "b joins");

        var seen = new List<string>();
        var rpcA = a.Resolve<INetworkRPC>();
        var rpcB = b.Resolve<INetworkRPC>();
        foreach (var (who, rpc) in new[] { ("a", rpcA), ("b", rpcB) })
        {
            rpc.OnEnterState += i => seen.Add($"{who} enter {i}");
            rpc.OnShoot += (force, position, rotation, accuracy, sender) =>
                seen.Add($"{who} shoot {force.X} {position.Y} {rotation.Z} {accuracy} by {sender.ActorNumber}");
            rpc.OnRematch += () => seen.Add($"{who} rematch");
            rpc.OnRematchAccepted += () => seen.Add($"{who} accepted");
        }

        rpcA.RPC_EnterState(6);
        // The sender runs a call to all at once, before anyone else sees it.
        Assert.Equal(["a enter 6"], seen);
        rpcA.RPC_Shoot(new Vector3(1, 0, 0), new Vector3(0, 2, 0), new Vector3(0, 0, 3), 0.5f);
        rpcB.RPC_Rematch();
        rpcA.RPC_RematchAccepted();
        client.Rpc(NetworkRPC.OnEnterStateName, KernelToss.Rooms.Protocol.RpcTarget.Others, "not a number");
        // Only the master may send a client into another state.
        b.Resolve<KernelToss.Rooms.Client.RoomClient>().Rpc(NetworkRPC.OnEnterStateName, KernelToss.Rooms.Protocol.RpcTarget.Others, 3);
        client.Rpc(NetworkRPC.OnShootName, KernelToss.Rooms.Protocol.RpcTarget.Others, 1f);
        lobby.Until(() => seen.Count >= 6, "the calls arrive");
        lobby.For(0.3);

        // Each client sees one sender's calls in send order; the rematch pair reaches only the other side. The shot comes
        // back to its sender through the server, so a's own shot and b's rematch reach a in either order.
        var atA = seen.Where(s => s.StartsWith('a')).ToList();
        Assert.Equal("a enter 6", atA[0]);
        Assert.Equal(["a rematch", "a shoot 1 2 3 0.5 by 1"], atA.Skip(1).Order());
        Assert.Equal(["b enter 6", "b shoot 1 2 3 0.5 by 1", "b accepted"], seen.Where(s => s.StartsWith('b')));
        Assert.True(b.Logged("Remote call RPC_OnEnterState"));
        Assert.True(b.Logged("Remote call RPC_OnShoot"));
        Assert.True(a.Logged("ignored: only the master client sends it"));
    }
}
