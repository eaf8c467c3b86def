using LiteNetLib;

namespace KernelToss.Rooms.Server;

/// <summary>A network event handed from LiteNetLib's threads to the server loop; <see cref="Data"/> is a pooled copy.</summary>
internal readonly record struct ServerEvent(
    ServerEventKind Kind,
    LiteNetPeer? Peer = null,
    byte[]? Data = null,
    int Length = 0,
    long Arrived = 0);
