namespace KernelToss.Game.Network;

/// <summary>What the master client needs of the current room to start a match on every client.</summary>
public interface IMatchStartRoom
{
    /// <summary>The current room's own property table, or null when not in a room.</summary>
    IDictionary<string, object?>? RoomProperties { get; }

    /// <summary>Sends a property table to the current room.</summary>
    void SetRoomProperties(IDictionary<string, object?> properties);

    /// <summary>Sends the enter-state remote call with <paramref name="stateIndex"/> to every client of the room, this one included.</summary>
    void SendEnterState(int stateIndex);
}
