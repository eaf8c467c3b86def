using KernelToss.Rooms.Protocol.Properties;
using LiteNetLib;

namespace KernelToss.Rooms.Server;

/// <summary>One authenticated connection and what the server keeps for it.</summary>
internal sealed class ServerPeer(LiteNetPeer peer, string userId, string nickName, string gameVersion)
{
    public LiteNetPeer Peer { get; } = peer;
    public string UserId { get; } = userId;
    public string NickName { get; } = nickName;
    public string GameVersion { get; } = gameVersion;

    /// <summary>The address its connections are counted under (IPv4, or the IPv6 /64).</summary>
    public string AddressKey { get; init; } = "";

    /// <summary>Player properties; kept across rooms and published on every join.</summary>
    public PropertyTable Properties { get; } = new();

    public Lobby? Lobby { get; set; }
    public ServerRoom? Room { get; set; }
    public ServerActor? Actor { get; set; }
    public bool Dropped { get; set; }

    /// <summary>Messages received but not yet handled; counted on LiteNetLib's threads, so only touched with Interlocked.</summary>
    public int Pending;

    /// <summary>Bytes of those messages; counted like <see cref="Pending"/>.</summary>
    public int PendingBytes;

    /// <summary>Set once the peer is cut off (it flooded its queue or sent an oversized message).</summary>
    public int Flooded;
}
