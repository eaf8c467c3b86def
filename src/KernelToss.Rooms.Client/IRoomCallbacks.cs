using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Client;

/// <summary>
/// Connection, lobby and room events, raised on the thread that calls <see cref="RoomClient.Service"/>.
/// Every member has an empty default, so an implementation overrides only what it needs.
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>Connected and authenticated (or switched to offline mode outside a room).</summary>
    void OnConnectedToMaster() { }

    /// <summary>The connection ended or was refused.</summary>
    void OnDisconnected(DisconnectCause cause) { }

    /// <summary>A lobby was joined.</summary>
    void OnJoinedLobby() { }

    /// <summary>The lobby was left.</summary>
    void OnLeftLobby() { }

    /// <summary>A room was created.</summary>
    void OnCreatedRoom() { }

    /// <summary>A room was joined or created; <see cref="RoomClient.CurrentRoom"/> is set.</summary>
    void OnJoinedRoom() { }

    /// <summary>The room was left.</summary>
    void OnLeftRoom() { }

    /// <summary>Joining a room by name failed.</summary>
    void OnJoinRoomFailed(ErrorCode code, string message) { }

    /// <summary>No room matched a random join, or its filter was invalid.</summary>
    void OnJoinRandomFailed(ErrorCode code, string message) { }

    /// <summary>Creating a room failed.</summary>
    void OnCreateRoomFailed(ErrorCode code, string message) { }

    /// <summary>The server refused an operation that has no failure callback of its own (a property change over the server's bounds).</summary>
    void OnOperationFailed(OpCode operation, ErrorCode code, string message) { }

    /// <summary>Another player entered the room.</summary>
    void OnPlayerEnteredRoom(Player newPlayer) { }

    /// <summary>Another player left the room.</summary>
    void OnPlayerLeftRoom(Player otherPlayer) { }

    /// <summary>A player's properties changed; <paramref name="changedProps"/> holds only the changed keys (null = removed).</summary>
    void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changedProps) { }

    /// <summary>Room properties changed; only the changed keys, in the order they were set.</summary>
    void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) { }

    /// <summary>The master client changed.</summary>
    void OnMasterClientSwitched(Player newMasterClient) { }
}
