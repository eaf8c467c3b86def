using System.Net;
using System.Net.Sockets;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Rooms.Tests.Support;

/// <summary>
/// A bare peer that sends one message the instant its connection is accepted, from LiteNetLib's receive thread,
/// as fast as any client can; it records whether an answer or a disconnect came back.
/// </summary>
public sealed class EagerPeer : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _manager;
    private readonly byte[] _firstMessage;
    private volatile bool _answered;
    private volatile string? _disconnected;

    public EagerPeer(int port, string userId, byte[] firstMessage)
    {
        _firstMessage = firstMessage;
        _manager = new LiteNetManager(this, null) { UnsyncedEvents = true, UpdateTime = 5 };
        _manager.Start();
        var writer = new PacketWriter();
        new ConnectRequest("1.0", userId, Tokens.Valid(userId), userId).Write(writer);
        _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), writer.Written.ToArray());
    }

    public bool Answered => _answered;

    /// <summary>The transport's reason when the connection ended, or null.</summary>
    public string? Disconnected => _disconnected;

    public void OnPeerConnected(LiteNetPeer peer)
    {
        peer.Send(_firstMessage, DeliveryMethod.ReliableOrdered);
        _manager.TriggerUpdate();
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => _answered = true;
    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => _disconnected = disconnectInfo.Reason.ToString();
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void Dispose() => _manager.Stop();
}
