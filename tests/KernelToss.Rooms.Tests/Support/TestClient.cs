/*
 * Wraps a RoomClient and registers itself as its callback target and remote call listener, so
 * tests can look at what arrived after the fact. Most callbacks become strings in Events, in order
 * of arrival, while property changes and remote calls keep their objects in typed lists. The lists
 * are never cleared, so a test waiting for a repeat must compare counts instead of asking Has.
 */
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Tests.Support;

/// <summary>A real room client that records every callback and remote call it receives.</summary>
public sealed class TestClient : IRoomCallbacks, IRemoteCallListener, IDisposable
{
    /// <summary>
    /// Does not connect. A null token is replaced by a valid one for the user, so a test of a bad
    /// token must pass a string of its own.
    /// </summary>
    public TestClient(int port, string userId, string? token = null, string gameVersion = "1.0", int disconnectTimeoutMs = 10_000, string host = "127.0.0.1")
    {
        Client = new RoomClient(new RoomClientSettings { Host = host, Port = port, DisconnectTimeoutMs = disconnectTimeoutMs })
        {
            AuthValues = new AuthenticationValues(userId, token ?? Tokens.Valid(userId)),
            NickName = "nick-" + userId,
            GameVersion = gameVersion,
        };
        // Both registrations happen before a caller can reach Client and connect, so the first
        // callbacks are recorded too.
        Client.AddCallbackTarget(this);
        Client.AddRemoteCallListener(this);
    }

    public RoomClient Client { get; }
    public List<string> Events { get; } = [];
    public List<RemoteCall> Calls { get; } = [];
    /// <summary>
    /// Property updates land here and in PlayerChanges and add nothing to Events, so Has cannot see
    /// them.
    /// </summary>
    public List<PropertyTable> RoomChanges { get; } = [];
    public List<(Player Player, PropertyTable Changes)> PlayerChanges { get; } = [];
    public DisconnectCause? Cause { get; private set; }
    public ErrorCode? JoinRandomError { get; private set; }
    public string? JoinRandomMessage { get; private set; }

    /// <summary>
    /// Matches the whole entry: Has("Disconnected") stays false, because that entry also carries a
    /// colon and the cause.
    /// </summary>
    public bool Has(string evt) => Events.Contains(evt);

    public void OnConnectedToMaster() => Events.Add("ConnectedToMaster");
    public void OnDisconnected(DisconnectCause cause) { Cause = cause; Events.Add("Disconnected:" + cause); }
    public void OnJoinedLobby() => Events.Add("JoinedLobby");
    public void OnLeftLobby() => Events.Add("LeftLobby");
    public void OnCreatedRoom() => Events.Add("CreatedRoom");
    public void OnJoinedRoom() => Events.Add("JoinedRoom");
    public void OnLeftRoom() => Events.Add("LeftRoom");
    public void OnJoinRoomFailed(ErrorCode code, string message) => Events.Add("JoinRoomFailed:" + code);
    public void OnJoinRandomFailed(ErrorCode code, string message)
    {
        // The code and message are stored before the event is added, so they are set once the
        // entry is visible. A later failure overwrites them.
        JoinRandomError = code;
        JoinRandomMessage = message;
        Events.Add("JoinRandomFailed:" + code);
    }
    public void OnCreateRoomFailed(ErrorCode code, string message) => Events.Add("CreateRoomFailed:" + code);
    public void OnOperationFailed(OpCode operation, ErrorCode code, string message) => Events.Add($"OperationFailed:{operation}:{code}");
    public void OnPlayerEnteredRoom(Player newPlayer) => Events.Add("PlayerEntered:" + newPlayer.ActorNumber);
    public void OnPlayerLeftRoom(Player otherPlayer) => Events.Add("PlayerLeft:" + otherPlayer.ActorNumber);
    public void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changedProps) => PlayerChanges.Add((targetPlayer, changedProps));
    public void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) => RoomChanges.Add(propertiesThatChanged);
    public void OnMasterClientSwitched(Player newMasterClient) => Events.Add("MasterSwitched:" + newMasterClient.ActorNumber);
    public void OnRemoteCall(RemoteCall call) => Calls.Add(call);

    public void Dispose() => Client.Dispose();
}
