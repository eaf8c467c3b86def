using System.Net;
using System.Net.Sockets;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Rooms.Tests.Support;

/// <summary>A bare LiteNetLib peer that authenticates and then sends whatever bytes a test gives it.</summary>
public sealed class RawPeer : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _manager;

    public RawPeer(int port, string userId)
    {
        _manager = new LiteNetManager(this, null) { UpdateTime = 5 };
        _manager.Start();
        var writer = new PacketWriter();
        new ConnectRequest("1.0", userId, Tokens.Valid(userId), userId).Write(writer);
        Peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), writer.Written);
    }

    public LiteNetPeer Peer { get; }
    public bool Connected { get; private set; }
    public DisconnectInfo? Disconnected { get; private set; }

    public void Poll() => _manager.PollEvents();

    public void Send(ReadOnlySpan<byte> data)
    {
        Peer.Send(data, DeliveryMethod.ReliableOrdered);
        _manager.TriggerUpdate();
    }

    public void OnPeerConnected(LiteNetPeer peer) => Connected = true;
    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => Disconnected = disconnectInfo;
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => reader.Recycle();
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void Dispose() => _manager.Stop();
}
