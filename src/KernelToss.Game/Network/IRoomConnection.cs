namespace KernelToss.Game.Network;

/// <summary>The part of the real-time room session that leaving a match or a search needs.</summary>
public interface IRoomConnection
{
    /// <summary>Disconnects from the room service; nothing happens when not connected.</summary>
    void Disconnect();
}
