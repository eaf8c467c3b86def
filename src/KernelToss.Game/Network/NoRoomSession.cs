using KernelToss.Engine.Logging;

namespace KernelToss.Game.Network;

/// <summary>
/// The room session before the client connects to the room service: there is no room, so a disconnect
/// does nothing and a match cannot be started from here.
/// </summary>
public sealed class NoRoomSession(Log log) : IRoomConnection, IMatchStartRoom
{
    /// <summary>Always null: not in a room.</summary>
    public IDictionary<string, object?>? RoomProperties => null;

    /// <summary>Nothing to disconnect.</summary>
    public void Disconnect() { }

    /// <summary>Logs that there is no room to write to.</summary>
    public void SetRoomProperties(IDictionary<string, object?> properties) => log.Error("Room properties not sent: not in a room");

    /// <summary>Logs that there is no room to send to.</summary>
    public void SendEnterState(int stateIndex) => log.Error($"Enter-state call ({stateIndex}) not sent: not in a room");
}
