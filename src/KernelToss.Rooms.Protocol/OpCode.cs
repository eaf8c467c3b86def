namespace KernelToss.Rooms.Protocol;

/// <summary>Requests a client sends to the server.</summary>
public enum OpCode : byte
{
    JoinLobby = 1,
    LeaveLobby = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    JoinRandomRoom = 5,
    LeaveRoom = 6,
    SetPlayerProperties = 7,
    SetRoomProperties = 8,
    SetRoomFlags = 9,
    RemoteCall = 10,
}
