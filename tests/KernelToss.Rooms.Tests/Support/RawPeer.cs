using System.Net;
using System.Net.Sockets;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Rooms.Tests.Support;

/// <summary>
/// A bare LiteNetLib peer that authenticates and then sends whatever bytes a test gives it. Its events run on
/// LiteNetLib's own threads, so an optional first message goes out the instant the connection is accepted.
/// </summary>
public sealed class RawPeer : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _manager;
    private readonly byte[]? _sendOnConnect;
    private volatile bool _connected;
    private volatile bool _answered;
    private volatile string? _disconnected;

    public RawPeer(int port, string userId, byte[]? sendOnConnect = null)
    {
        _sendOnConnect = sendOnConnect;
        _manager = new LiteNetManager(this, null) { UnsyncedEvents = true, UpdateTime = 5 };
        _manager.Start();
        var writer = new PacketWriter();
        new ConnectRequest("1.0", userId, Tokens.Valid(userId), userId).Write(writer);
        Peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), writer.Written);
    }

    public LiteNetPeer Peer { get; }
    public bool Connected => _connected;

    /// <summary>Whether the server sent anything.</summary>
    public bool Answered => _answered;

    /// <summary>The transport's reason once the connection ended, or null.</summary>
    public string? Disconnected => _disconnected;

    public void Send(ReadOnlySpan<byte> data)
    {
        Peer.Send(data, DeliveryMethod.ReliableOrdered);
        _manager.TriggerUpdate();
    }

    public void OnPeerConnected(LiteNetPeer peer)
    {
        // The event's own peer: this can run before the constructor has stored what Connect returned.
        if (_sendOnConnect is not null)
        {
            peer.Send(_sendOnConnect, DeliveryMethod.ReliableOrdered);
            _manager.TriggerUpdate();
        }
        _connected = true;
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => _disconnected = disconnectInfo.Reason.ToString();
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => _answered = true;
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void Dispose() => _manager.Stop();
}
