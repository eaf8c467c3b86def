/*
 * Turns LiteNetLib's connect, disconnect and receive events into closures on the client's queue,
 * each carrying its peer. Anything held in a LiteNetLib reader is extracted before queueing, so
 * the closures hold plain values. Incoming connection requests are refused and the remaining
 * events are ignored.
 */
using System.Net;
using System.Net.Sockets;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Rooms.Client;

/// <summary>
/// Takes LiteNetLib's events during <see cref="RoomClient.Service"/> and queues them as copies, so the game's
/// callbacks run after LiteNetLib's poll returns and an exception in one cannot disturb LiteNetLib.
/// </summary>
internal sealed class ClientListener(RoomClient client) : ILiteNetEventListener
{
    public void OnPeerConnected(LiteNetPeer peer) => client.Enqueue(() => client.OnConnected(peer));

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        // Mapped before queueing because it reads the packet's reader; the closure captures only
        // the resulting enum value.
        var cause = MapCause(disconnectInfo);
        client.Enqueue(() => client.OnDisconnected(peer, cause));
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        // Copies the payload into a new array, since LiteNetLib may reuse the reader's buffer
        // before the closure runs.
        var data = reader.GetRemainingBytes();
        client.Enqueue(() => client.OnMessage(peer, data));
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    /// <summary>The server's own cause when it sent one, otherwise the transport's reason.</summary>
    private static DisconnectCause MapCause(DisconnectInfo info)
    {
        // A server cause is exactly two bytes, the wire version then the cause; any other length
        // falls through to the transport's reason.
        if (info.AdditionalData is { IsNull: false, AvailableBytes: 2 } data)
        {
            var bytes = data.GetRemainingBytesSpan();
            var sent = (DisconnectCause)bytes[1];
            // Casting a byte to an enum never fails, so an unknown number must be filtered out
            // here. That, a different version or None also falls through.
            if (bytes[0] == WireFormat.Version && Enum.IsDefined(sent) && sent != DisconnectCause.None) return sent;
        }
        return info.Reason switch
        {
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
            DisconnectReason.Timeout => DisconnectCause.ClientTimeout,
            DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected => DisconnectCause.DisconnectByServerLogic,
            _ => DisconnectCause.ExceptionOnConnect,
        };
    }
}
