/*
 * Sends the server input that an ordinary client would not produce and checks that a room of two
 * ordinary clients still works. The first test fires datagrams from a bare UDP socket; the second
 * connects a RawPeer first, so that its bad message comes from an established connection. In both,
 * a call from A that arrives at B proves the room is still served.
 */
using System.Net;
using System.Net.Sockets;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Rooms.Tests.Support;

namespace KernelToss.Rooms.Tests.Server;

public class RobustnessTests
{
    [Fact]
    public void Random_bytes_and_truncated_packets_from_a_raw_socket_leave_the_server_serving_others()
    {
        using var net = new Loopback();
        var a = net.InNewRoom("A");
        var b = net.InLobby("B");
        net.JoinRandom(b, "C1 = 1");

        using var raw = new UdpClient(AddressFamily.InterNetwork);
        var server = new IPEndPoint(IPAddress.Loopback, net.Server.Port);
        // The fixed seed repeats the same bytes on every run, so a failure can be reproduced.
        var random = new Random(5);
        var connectRequest = new PacketWriter();
        new ConnectRequest("1.0", "X", Tokens.Valid("X"), "X").Write(connectRequest);
        // Each value of the first byte is tried in turn instead of being left to chance. With
        // seven lengths that makes 256 x 7 = 1792 random packets, besides the truncations.
        for (var first = 0; first < 256; first++)
        {
            foreach (var length in new[] { 1, 2, 5, 13, 40, 300, 1400 })
            {
                var packet = new byte[length];
                random.NextBytes(packet);
                packet[0] = (byte)first;
                raw.Send(packet, packet.Length, server);
            }
            // Truncations of a plausible datagram carrying a real connect payload.
            var framed = new byte[] { (byte)first, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }.Concat(connectRequest.Written.ToArray()).ToArray();
            // Cuts fall at 1, 8, 15 and so on: the first two inside the 11 leading bytes, the rest
            // in the payload. The cut stays below the full length, so the whole datagram is never
            // sent.
            for (var cut = 1; cut < framed.Length; cut += 7) raw.Send(framed, cut, server);
        }

        a.Client.Rpc("RPC_OnEnterState", RpcTarget.All, 6);
        net.WaitUntil(() => b.Calls.Count == 1, "the room still relays calls");
        // The call above covers a room that already existed; this shows new connections are still
        // accepted.
        var late = net.InLobby("late");
        Assert.True(late.Client.IsConnectedAndReady);
    }

    /// <summary>
    /// Each row is a label, used in the wait message, and the bytes to send. The first two rows
    /// come from one valid message, so a single defect sets each apart: three bytes missing or one
    /// too many.
    /// </summary>
    public static TheoryData<string, byte[]> BadMessages()
    {
        var table = new PacketWriter().Begin((byte)OpCode.SetPlayerProperties);
        table.WriteTable(new PropertyTable { ["Level"] = 5, ["DisplayName"] = "X" });
        var valid = table.Written.ToArray();
        var manyKeys = new PacketWriter().Begin((byte)OpCode.SetPlayerProperties);
        // Announces one property more than the limit and then ends, with no properties behind the
        // count.
        manyKeys.WriteByte(WireFormat.MaxProperties + 1);
        return new TheoryData<string, byte[]>
        {
            { "truncated", valid[..^3] },
            { "trailing bytes", [.. valid, 1] },
            { "unknown operation", [WireFormat.Version, 200] },
            { "other version", [9, (byte)OpCode.LeaveLobby] },
            { "too many keys", manyKeys.Written.ToArray() },
            { "oversized", Enumerable.Repeat((byte)1, WireFormat.MaxMessageBytes + 10).ToArray() },
            { "reassembled from hundreds of fragments", new byte[256 * 1024] },
            { "huge string value", Huge() },
        };

        static byte[] Huge()
        {
            var w = new PacketWriter().Begin((byte)OpCode.SetRoomProperties);
            w.WriteByte(1);
            w.WriteName("k");
            w.WriteByte((byte)ValueTag.String);
            // A length with no text behind it: 65535 when read as unsigned, -1 when read as
            // signed.
            w.WriteInt16(unchecked((short)0xFFFF));
            return w.Written.ToArray();
        }
    }

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_malformed_or_oversized_message_drops_only_its_sender(string why, byte[] message)
    {
        using var net = new Loopback();
        var a = net.InNewRoom("A");
        var b = net.InLobby("B");
        net.JoinRandom(b, "C1 = 1");

        using var rogue = new RawPeer(net.Server.Port, "rogue");
        net.WaitUntil(() => rogue.Connected, "the rogue connects");
        rogue.Send(message);
        net.WaitUntil(() => rogue.Disconnected is not null, $"the {why} message drops the rogue");

        a.Client.Rpc("RPC_OnEnterState", RpcTarget.Others, 6);
        net.WaitUntil(() => b.Calls.Count == 1, "others are still served");
        // The two left are A and B.
        net.WaitUntil(() => net.Server.ConnectedClients == 2, "only the rogue is gone");
    }
}
