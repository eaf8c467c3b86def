using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Network;

/// <summary>The room service's callbacks as multicast events, raised on the main thread while the client is pumped.</summary>
public interface INetworkCallbacks
{
    /// <summary>Connected and authenticated.</summary>
    event Action? ConnectedToMaster;
    /// <summary>The connection ended or was refused.</summary>
    event Action<DisconnectCause>? Disconnected;
    /// <summary>The lobby was joined.</summary>
    event Action? JoinLobby;
    /// <summary>The lobby was left.</summary>
    event Action? LeftLobby;
    /// <summary>A room was joined or created.</summary>
    event Action? JoinRoom;
    /// <summary>The room was left.</summary>
    event Action? LeftRoom;
    /// <summary>Joining a room by name failed.</summary>
    event Action? JoinRoomFailed;
    /// <summary>No room matched the random join.</summary>
    event Action? JoinRandomFailed;
    /// <summary>Creating a room failed.</summary>
    event Action? CreateRoomFailed;
    /// <summary>Another player entered the room.</summary>
    event Action<Player>? PlayerEnteredRoom;
    /// <summary>Another player left the room.</summary>
    event Action<Player>? PlayerLeftRoom;
    /// <summary>A player's properties changed (only the changed keys).</summary>
    event Action<Player, PropertyTable>? PlayerPropertiesUpdate;
    /// <summary>Room properties changed (only the changed keys).</summary>
    event Action<PropertyTable>? RoomPropertiesUpdate;
    /// <summary>The master client changed.</summary>
    event Action<Player>? MasterClientSwitched;
}
