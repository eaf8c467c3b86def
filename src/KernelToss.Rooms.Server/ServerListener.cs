using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Rooms.Server;

/// <summary>
/// Receives LiteNetLib's events on its own threads and queues them for the single server loop.
/// Connection requests are decided at once by <paramref name="admit"/>; everything else is only copied and queued.
/// </summary>
internal sealed class ServerListener(int maxPendingPerPeer, int maxPendingBytesPerPeer, Action<LiteConnectionRequest> admit) : ILiteNetEventListener
{
    public ConcurrentQueue<ServerEvent> Events { get; } = new();
    public SemaphoreSlim Signal { get; } = new(0);

    public void OnConnectionRequest(LiteConnectionRequest request) => admit(request);

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var known = peer.Tag as ServerPeer;
        var data = reader.GetRemainingBytesSpan();
        // LiteNetLib reassembles messages far larger than any request; cut the sender off before copying one.
        if (data.Length > WireFormat.MaxMessageBytes)
        {
            reader.Recycle();
            if (known is not null && Interlocked.Exchange(ref known.Flooded, 1) == 0) Enqueue(new ServerEvent(ServerEventKind.Oversized, peer));
            return;
        }
        // A peer that sends faster than the loop handles would grow the queue without bound: cut it off.
        if (known is not null && (Interlocked.Increment(ref known.Pending) > maxPendingPerPeer
                                  | Interlocked.Add(ref known.PendingBytes, data.Length) > maxPendingBytesPerPeer))
        {
            reader.Recycle();
            if (Interlocked.Exchange(ref known.Flooded, 1) == 0) Enqueue(new ServerEvent(ServerEventKind.Flooded, peer));
            return;
        }
        Enqueue(new ServerEvent(ServerEventKind.Receive, peer, Data: Copy(data), Length: data.Length, Arrived: System.Diagnostics.Stopwatch.GetTimestamp()));
        reader.Recycle();
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) =>
        Enqueue(new ServerEvent(ServerEventKind.Disconnect, peer));

    public void OnPeerConnected(LiteNetPeer peer) { }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    /// <summary>Queues an event for the server loop and wakes it.</summary>
    public void Enqueue(ServerEvent e)
    {
        Events.Enqueue(e);
        Signal.Release();
    }

    private static byte[] Copy(ReadOnlySpan<byte> data)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(data.Length, 1));
        data.CopyTo(buffer);
        return buffer;
    }
}
