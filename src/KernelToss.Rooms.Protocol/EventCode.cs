namespace KernelToss.Rooms.Protocol;

/// <summary>Messages the server sends to a client.</summary>
public enum EventCode : byte
{
    LobbyJoined = 1,
    LobbyLeft = 2,
    RoomJoined = 3,
    RoomLeft = 4,
    OperationFailed = 5,
    PlayerEntered = 6,
    PlayerLeft = 7,
    MasterSwitched = 8,
    RoomPropertiesChanged = 9,
    PlayerPropertiesChanged = 10,
    RoomFlagsChanged = 11,
    RemoteCall = 12,
    /// <summary>The server refused the sender's remote call sent to all via the server: its method and why.</summary>
    RemoteCallRefused = 13,
}
