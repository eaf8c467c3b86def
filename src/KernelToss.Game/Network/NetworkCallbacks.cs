/*
 * Relays room client callbacks to any number of subscribers, so game code can listen without
 * implementing the client's callback interface. NetworkInstaller adds the single instance to the
 * RoomClient as a callback target, and NetworkManager subscribes to its events in its constructor.
 * Handlers run synchronously inside the callback, in subscription order, and an event without
 * subscribers does nothing. No state is kept besides the subscriptions.
 */
using KernelToss.Engine.Logging;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Network;

/// <summary>
/// Turns the room client's callbacks into the events of <see cref="INetworkCallbacks"/>. The failure events drop the
/// service's code and message; they are logged here so they are not lost.
/// </summary>
public sealed class NetworkCallbacks(Log log) : INetworkCallbacks, IRoomCallbacks
{
    /// <inheritdoc />
    public event Action? ConnectedToMaster;
    /// <inheritdoc />
    public event Action<DisconnectCause>? Disconnected;
    /// <inheritdoc />
    public event Action? JoinLobby;
    /// <inheritdoc />
    public event Action? LeftLobby;
    /// <inheritdoc />
    public event Action? JoinRoom;
    /// <inheritdoc />
    public event Action? LeftRoom;
    /// <inheritdoc />
    public event Action? JoinRoomFailed;
    /// <inheritdoc />
    public event Action? JoinRandomFailed;
    /// <inheritdoc />
    public event Action? CreateRoomFailed;
    /// <inheritdoc />
    public event Action<Player>? PlayerEnteredRoom;
    /// <inheritdoc />
    public event Action<Player>? PlayerLeftRoom;
    /// <inheritdoc />
    public event Action<Player, PropertyTable>? PlayerPropertiesUpdate;
    /// <inheritdoc />
    public event Action<PropertyTable>? RoomPropertiesUpdate;
    /// <inheritdoc />
    public event Action<Player>? MasterClientSwitched;

    void IRoomCallbacks.OnConnectedToMaster() => ConnectedToMaster?.Invoke();
    /// <summary>
    /// Passes on each cause unfiltered, a deliberate disconnect included; NetworkManager returns
    /// early on DisconnectByClientLogic, so other subscribers must tell the causes apart
    /// themselves.
    /// </summary>
    void IRoomCallbacks.OnDisconnected(DisconnectCause cause) => Disconnected?.Invoke(cause);
    void IRoomCallbacks.OnJoinedLobby() => JoinLobby?.Invoke();
    void IRoomCallbacks.OnLeftLobby() => LeftLobby?.Invoke();
    void IRoomCallbacks.OnJoinedRoom() => JoinRoom?.Invoke();
    void IRoomCallbacks.OnLeftRoom() => LeftRoom?.Invoke();

    void IRoomCallbacks.OnJoinRoomFailed(ErrorCode code, string message)
    {
        // Logged before the event, so the reason is recorded even if a subscriber throws.
        log.Info($"Join room failed: {code} {message}");
        JoinRoomFailed?.Invoke();
    }

    /// <summary>
    /// An ordinary step of a search, hence the info level: NetworkManager answers the event by
    /// creating a room.
    /// </summary>
    void IRoomCallbacks.OnJoinRandomFailed(ErrorCode code, string message)
    {
        log.Info($"Join random room failed: {code} {message}");
        JoinRandomFailed?.Invoke();
    }

    void IRoomCallbacks.OnCreateRoomFailed(ErrorCode code, string message)
    {
        log.Info($"Create room failed: {code} {message}");
        // NetworkManager counts these: the first and second in a row each start a reconnect after
        // two seconds, the third ends the session with RoomCreationFailed.
        CreateRoomFailed?.Invoke();
    }

    /// <summary>
    /// Raises no event, so subscribers never learn of the refusal; the error log is its only trace
    /// here.
    /// </summary>
    void IRoomCallbacks.OnOperationFailed(OpCode operation, ErrorCode code, string message) =>
        log.Error($"Room service refused {operation}: {code} {message}");

    void IRoomCallbacks.OnPlayerEnteredRoom(Player newPlayer) => PlayerEnteredRoom?.Invoke(newPlayer);
    void IRoomCallbacks.OnPlayerLeftRoom(Player otherPlayer) => PlayerLeftRoom?.Invoke(otherPlayer);
    void IRoomCallbacks.OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changedProps) =>
        PlayerPropertiesUpdate?.Invoke(targetPlayer, changedProps);
    void IRoomCallbacks.OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) => RoomPropertiesUpdate?.Invoke(propertiesThatChanged);
    void IRoomCallbacks.OnMasterClientSwitched(Player newMasterClient) => MasterClientSwitched?.Invoke(newMasterClient);
}
