using KernelToss.Rooms.Protocol.Properties;

namespace KernelToss.Rooms.Server;

/// <summary>A player in a room; inactive while its dropped peer's time-to-live runs.</summary>
internal sealed class ServerActor(int number, ServerPeer peer)
{
    public int Number { get; } = number;
    public string UserId { get; } = peer.UserId;
    public string NickName { get; } = peer.NickName;
    public PropertyTable Properties { get; } = peer.Properties;

    /// <summary>The connection, or null once it dropped and the actor waits for its time-to-live.</summary>
    public ServerPeer? Peer { get; set; } = peer;
}
