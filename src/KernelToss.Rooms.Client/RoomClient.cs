using System.Diagnostics;
using System.Net;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Rooms.Client;

/// <summary>
/// Client of the room server. The game calls <see cref="Service"/> every frame; every callback and remote call
/// runs inside it, on the game's thread. Operations return false when the client's state does not allow them.
/// In <see cref="OfflineMode"/> a local room runs remote calls and property changes without a server.
/// </summary>
public sealed class RoomClient : IDisposable
{
    private RoomClientSettings _settings;
    private readonly LiteNetManager _manager;
    private readonly PacketWriter _writer = new();
    private readonly Queue<Action> _pending = new();
    private readonly Player _localPlayer = new(0, "", "", true, new PropertyTable());
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private IRoomCallbacks[] _callbacks = [];
    private IRemoteCallListener[] _remoteCallListeners = [];
    private LiteNetPeer? _peer;
    private Room? _room;
    private bool _offline;
    private long _lastManualUpdate;

    /// <summary>Creates a disconnected client.</summary>
    public RoomClient(RoomClientSettings settings)
    {
        _settings = settings;
        _manager = new LiteNetManager(new ClientListener(this), null)
        {
            AutoRecycle = true,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            UpdateTime = 5,
            // LiteNetLib sends the connect request before it registers the peer, so a quick server's accept can be
            // dropped and only a resend recovers it; resending every 50 ms (for the same 5 s) keeps that wait short.
            ReconnectDelay = 50,
            MaxConnectAttempts = 100,
        };
    }

    /// <summary>Custom authentication sent with the next <see cref="Connect"/>.</summary>
    public AuthenticationValues? AuthValues { get; set; }

    /// <summary>Display name sent with the next <see cref="Connect"/>.</summary>
    public string NickName
    {
        get => _localPlayer.NickName;
        set => _localPlayer.NickName = value;
    }

    /// <summary>Game version; only clients of the same version see each other.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>Connection state.</summary>
    public ClientState State { get; private set; }

    /// <summary>Connected to the server or in offline mode.</summary>
    public bool IsConnected => _offline || State != ClientState.Disconnected;

    /// <summary>Connected (or offline) and not in the middle of connecting or joining.</summary>
    public bool IsConnectedAndReady => _offline || State is ClientState.ConnectedToMaster or ClientState.Joined;

    /// <summary>
    /// Offline mode: a local room without a server. Switching it on in a room (even one the connection just dropped)
    /// keeps that room: every remote player leaves and the local player becomes master. <see cref="Disconnect"/> ends it.
    /// </summary>
    public bool OfflineMode
    {
        get => _offline;
        set
        {
            if (value) GoOffline();
            else EndOffline();
        }
    }

    /// <summary>The lobby joined, or null.</summary>
    public TypedLobby? CurrentLobby { get; private set; }

    /// <summary>Whether a lobby is joined.</summary>
    public bool InLobby => CurrentLobby is not null;

    /// <summary>Whether the client is in a room.</summary>
    public bool InRoom => _room is not null && (_offline || State == ClientState.Joined);

    /// <summary>The current room, or null.</summary>
    public Room? CurrentRoom => InRoom ? _room : null;

    /// <summary>The local player; its properties persist across rooms.</summary>
    public Player LocalPlayer => _localPlayer;

    /// <summary>Whether the local player is the master client of the current room.</summary>
    public bool IsMasterClient => InRoom && _room!.MasterClientId == _localPlayer.ActorNumber;

    /// <summary>Players of the current room in actor-number order; empty outside a room.</summary>
    public IReadOnlyList<Player> PlayerList => CurrentRoom?.Players ?? [];

    /// <summary>Players of the current room but the local one.</summary>
    public IReadOnlyList<Player> PlayerListOthers => PlayerList.Where(p => !p.IsLocal).ToArray();

    /// <summary>Adds a receiver of connection and room events; safe to call from a callback.</summary>
    public void AddCallbackTarget(IRoomCallbacks target) => _callbacks = [.. _callbacks, target];

    /// <summary>Removes a receiver of connection and room events.</summary>
    public void RemoveCallbackTarget(IRoomCallbacks target) => _callbacks = _callbacks.Where(c => c != target).ToArray();

    /// <summary>Adds a receiver of remote calls.</summary>
    public void AddRemoteCallListener(IRemoteCallListener listener) => _remoteCallListeners = [.. _remoteCallListeners, listener];

    /// <summary>Removes a receiver of remote calls.</summary>
    public void RemoveRemoteCallListener(IRemoteCallListener listener) =>
        _remoteCallListeners = _remoteCallListeners.Where(l => l != listener).ToArray();

    /// <summary>The room server the next <see cref="Connect"/> goes to.</summary>
    public (string Host, int Port) Server => (_settings.Host, _settings.Port);

    /// <summary>
    /// Points the next <see cref="Connect"/> at another room server (where the league's rooms are); false while
    /// connected, when it keeps the current one.
    /// </summary>
    public bool SetServer(string host, int port)
    {
        if (string.IsNullOrWhiteSpace(host) || port is < 1 or > 65535) throw new ArgumentException("A host and a port from 1 to 65535 are needed.");
        if (State != ClientState.Disconnected) return false;
        _settings = _settings with { Host = host, Port = port };
        return true;
    }

    /// <summary>Starts connecting with <see cref="AuthValues"/>, <see cref="NickName"/> and <see cref="GameVersion"/>; the outcome arrives as a callback.</summary>
    public bool Connect()
    {
        if (_offline || State != ClientState.Disconnected) return false;
        var auth = AuthValues ?? throw new InvalidOperationException("Set AuthValues before connecting.");
        _room = null;
        _localPlayer.ActorNumber = 0;
        _localPlayer.UserId = auth.UserId;
        CurrentLobby = null;
        if (ResolveServer() is not { } server)
        {
            // An unknown host is a failed connect like an unreachable one, reported the same way.
            Enqueue(() => Raise(c => c.OnDisconnected(DisconnectCause.ExceptionOnConnect)));
            return true;
        }
        if (!_manager.IsRunning)
        {
            // One socket per client: an IPv6 one only when the server is reached over IPv6.
            _manager.IPv6Enabled = server.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6;
            var started = _settings.ManualMode ? _manager.StartInManualMode(0) : _manager.Start();
            if (!started) throw new InvalidOperationException("The client's UDP socket could not be opened.");
        }
        new ConnectRequest(GameVersion, auth.UserId, auth.Token, NickName).Write(_writer);
        _peer = _manager.Connect(server, _writer.Written);
        State = ClientState.Connecting;
        Flush();
        return true;
    }

    /// <summary>Disconnects (or ends offline mode); raises left-room when in a room, then disconnected by client request.</summary>
    public void Disconnect()
    {
        var wasConnected = IsConnected;
        var peer = _peer;
        _peer = null;
        _offline = false;
        CurrentLobby = null;
        peer?.Disconnect();
        Flush();
        var hadRoom = InRoom;
        _room = null;
        _localPlayer.ActorNumber = 0;
        State = ClientState.Disconnected;
        if (hadRoom) Enqueue(() => Raise(c => c.OnLeftRoom()));
        if (wasConnected) Enqueue(() => Raise(c => c.OnDisconnected(DisconnectCause.DisconnectByClientLogic)));
    }

    /// <summary>Joins a lobby; rooms created afterwards are listed there.</summary>
    public bool JoinLobby(TypedLobby lobby)
    {
        if (_offline || State != ClientState.ConnectedToMaster) return false;
        Begin(OpCode.JoinLobby).WriteName(lobby.Name);
        _writer.WriteByte((byte)lobby.Type);
        return Send();
    }

    /// <summary>Leaves the current lobby.</summary>
    public bool LeaveLobby()
    {
        if (_offline || State != ClientState.ConnectedToMaster || CurrentLobby is null) return false;
        Begin(OpCode.LeaveLobby);
        return Send();
    }

    /// <summary>Joins a random room that matches; offline it creates a local room at once.</summary>
    public bool JoinRandomRoom(JoinRandomRoomParams request)
    {
        if (_offline) return JoinOffline(null, new RoomOptions(), created: false);
        if (State != ClientState.ConnectedToMaster) return false;
        Begin(OpCode.JoinRandomRoom).WriteName(request.Lobby.Name);
        _writer.WriteByte((byte)request.Lobby.Type);
        var filter = request.SqlLobbyFilter ?? "";
        if (filter.Length > WireFormat.MaxFilterLength)
        {
            Enqueue(() => Raise(c => c.OnJoinRandomFailed(ErrorCode.InvalidFilter, $"Invalid lobby filter: longer than {WireFormat.MaxFilterLength} characters")));
            return true;
        }
        _writer.WriteString(filter, WireFormat.MaxFilterLength * 3);
        _writer.WriteByte((byte)request.MatchingType);
        _writer.WriteByte(request.ExpectedMaxPlayers);
        return Join();
    }

    /// <summary>Creates a room; a null or empty name lets the service choose. It is listed in <paramref name="lobby"/> or the current lobby.</summary>
    public bool CreateRoom(string? roomName, RoomOptions options, TypedLobby? lobby = null)
    {
        if (_offline) return JoinOffline(roomName, options, created: true);
        if (State != ClientState.ConnectedToMaster) return false;
        lobby ??= CurrentLobby ?? TypedLobby.Default;
        Begin(OpCode.CreateRoom).WriteName(roomName ?? "");
        _writer.WriteName(lobby.Name);
        _writer.WriteByte((byte)lobby.Type);
        _writer.WriteByte(options.MaxPlayers);
        _writer.WriteInt32(options.PlayerTtl);
        _writer.WriteInt32(options.EmptyRoomTtl);
        _writer.WriteBool(options.CleanupCacheOnLeave);
        _writer.WriteBool(options.IsOpen);
        _writer.WriteBool(options.IsVisible);
        _writer.WriteTable(options.CustomRoomProperties ?? new PropertyTable());
        _writer.WriteNames(options.CustomRoomPropertiesForLobby);
        _writer.WriteString(options.JoinMatching ?? "", WireFormat.MaxFilterLength * 3);
        if (options.ExpectedUsers.Count > 0) _writer.WriteNames(options.ExpectedUsers);
        return Join();
    }

    /// <summary>Joins a room by name.</summary>
    public bool JoinRoom(string roomName)
    {
        if (_offline) return JoinOffline(roomName, new RoomOptions(), created: false);
        if (State != ClientState.ConnectedToMaster) return false;
        Begin(OpCode.JoinRoom).WriteName(roomName);
        return Join();
    }

    /// <summary>Leaves the current room.</summary>
    public bool LeaveRoom()
    {
        if (!InRoom) return false;
        if (_offline)
        {
            _room = null;
            _localPlayer.ActorNumber = 0;
            State = ClientState.ConnectedToMaster;
            Enqueue(() => Raise(c => c.OnLeftRoom()));
            return true;
        }
        Begin(OpCode.LeaveRoom);
        return Send();
    }

    /// <summary>
    /// Merges properties into the local player at once (null removes a key). In a room every actor, this one
    /// included, gets the change callback; outside a room they are kept and published on every join or create.
    /// </summary>
    public bool SetPlayerProperties(PropertyTable changes)
    {
        CheckMerge(_localPlayer.Properties, changes);
        if (_offline)
        {
            _localPlayer.Properties.Merge(changes);
            if (InRoom) RaiseLater(changes, (c, t) => c.OnPlayerPropertiesUpdate(_localPlayer, t));
            return true;
        }
        // Applied here at once; the server applies the same changes in the same order, and its echo
        // in a room only raises the callback. When not connected yet, the whole table goes up on connect.
        Begin(OpCode.SetPlayerProperties).WriteTable(changes);
        _localPlayer.Properties.Merge(changes);
        var sent = Send();
        return sent || !InRoom;
    }

    /// <summary>Merges room properties; every actor, this one included, gets only the changed keys in order.</summary>
    public bool SetRoomProperties(PropertyTable changes)
    {
        if (!InRoom) return false;
        CheckMerge(_room!.Properties, changes);
        if (_offline)
        {
            _room.Properties.Merge(changes);
            RaiseLater(changes, (c, t) => c.OnRoomPropertiesUpdate(t));
            return true;
        }
        Begin(OpCode.SetRoomProperties).WriteTable(changes);
        return Send();
    }

    /// <summary>Sets the room's open and visible flags; a closed, invisible room is found and joined by nobody.</summary>
    public bool SetRoomFlags(bool? isOpen = null, bool? isVisible = null)
    {
        if (!InRoom) return false;
        if (_offline)
        {
            _room!.IsOpen = isOpen ?? _room.IsOpen;
            _room.IsVisible = isVisible ?? _room.IsVisible;
            return true;
        }
        Begin(OpCode.SetRoomFlags).WriteByte((byte)((isOpen.HasValue ? 1 : 0) | (isVisible.HasValue ? 2 : 0)));
        _writer.WriteBool(isOpen ?? false);
        _writer.WriteBool(isVisible ?? false);
        return Send();
    }

    /// <summary>
    /// Sends a remote call. To <see cref="RpcTarget.All"/> it runs here at once, before anyone else sees it;
    /// to <see cref="RpcTarget.Others"/> it never runs here. Calls of one room arrive in send order.
    /// </summary>
    public bool Rpc(string method, RpcTarget target, params object?[] arguments)
    {
        if (!InRoom) return false;
        if (arguments.Length > WireFormat.MaxRpcArguments)
            throw new ArgumentException($"A remote call takes at most {WireFormat.MaxRpcArguments} arguments.", nameof(arguments));
        Begin(OpCode.RemoteCall).WriteByte((byte)target);
        _writer.WriteName(method);
        _writer.WriteByte((byte)arguments.Length);
        foreach (var argument in arguments) _writer.WriteValue(argument);
        if (_writer.Length > WireFormat.MaxMessageBytes)
            throw new ArgumentException($"The remote call exceeds {WireFormat.MaxMessageBytes} bytes.", nameof(arguments));
        // Offline there is no server to relay a call to all via the server: it runs here at once, as a call to all.
        if (target == RpcTarget.All || (target == RpcTarget.AllViaServer && _offline)) RunRemoteCall(new RemoteCall(method, arguments, _localPlayer));
        return _offline || Send();
    }

    /// <summary>The server refused this client's remote call to all via the server: its method and why (on the service thread).</summary>
    public event Action<string, string>? RemoteCallRefused;

    /// <summary>Does the network work that is due and runs every pending callback on the calling thread.</summary>
    public void Service()
    {
        if (_manager.IsRunning) _manager.PollEvents();
        // Callbacks may queue more work (a handler that goes offline); it runs in this same call.
        while (_pending.TryDequeue(out var action)) action();
        if (_settings.ManualMode && _manager.IsRunning)
        {
            // Last, so that what was sent before or during this call (and the acknowledgements) goes out now.
            var now = _clock.ElapsedMilliseconds;
            _manager.ManualUpdate(now - _lastManualUpdate);
            _lastManualUpdate = now;
        }
    }

    /// <summary>The network manager, for load tools that wait on its socket.</summary>
    internal LiteNetManager Manager => _manager;

    /// <summary>Closes the connection and the socket.</summary>
    public void Dispose()
    {
        _peer?.Disconnect();
        _peer = null;
        _manager.Stop();
    }

    internal void Enqueue(Action action) => _pending.Enqueue(action);

    internal void OnConnected(LiteNetPeer peer)
    {
        if (peer != _peer) return;
        State = ClientState.ConnectedToMaster;
        if (_localPlayer.Properties.Count > 0)
        {
            Begin(OpCode.SetPlayerProperties).WriteTable(_localPlayer.Properties);
            Send();
        }
        Raise(c => c.OnConnectedToMaster());
    }

    internal void OnDisconnected(LiteNetPeer peer, DisconnectCause cause)
    {
        if (peer != _peer) return;
        // The room stays as it was, so that going offline now can carry the match on.
        _peer = null;
        CurrentLobby = null;
        State = ClientState.Disconnected;
        Raise(c => c.OnDisconnected(cause));
    }

    internal void OnMessage(LiteNetPeer peer, byte[] data)
    {
        if (peer != _peer) return;
        try
        {
            Apply(data);
        }
        catch (ProtocolException)
        {
            _peer = null;
            peer.Disconnect();
            State = ClientState.Disconnected;
            Raise(c => c.OnDisconnected(DisconnectCause.ProtocolViolation));
        }
    }

    private void Apply(byte[] data)
    {
        var reader = new PacketReader(data, WireFormat.MaxServerMessageBytes);
        reader.ReadVersion();
        switch ((EventCode)reader.ReadByte())
        {
            case EventCode.LobbyJoined:
            {
                var lobby = new TypedLobby(reader.ReadName(), (LobbyType)reader.ReadByte());
                reader.End();
                CurrentLobby = lobby;
                Raise(c => c.OnJoinedLobby());
                break;
            }
            case EventCode.LobbyLeft:
                reader.End();
                CurrentLobby = null;
                Raise(c => c.OnLeftLobby());
                break;
            case EventCode.RoomJoined:
                ApplyRoomJoined(ref reader);
                break;
            case EventCode.RoomLeft:
                reader.End();
                _room = null;
                _localPlayer.ActorNumber = 0;
                State = ClientState.ConnectedToMaster;
                Raise(c => c.OnLeftRoom());
                break;
            case EventCode.OperationFailed:
            {
                var op = (OpCode)reader.ReadByte();
                var code = (ErrorCode)reader.ReadInt16();
                var message = reader.ReadString(WireFormat.MaxStringBytes);
                reader.End();
                if (State == ClientState.Joining) State = ClientState.ConnectedToMaster;
                switch (op)
                {
                    case OpCode.CreateRoom: Raise(c => c.OnCreateRoomFailed(code, message)); break;
                    case OpCode.JoinRoom: Raise(c => c.OnJoinRoomFailed(code, message)); break;
                    case OpCode.JoinRandomRoom: Raise(c => c.OnJoinRandomFailed(code, message)); break;
                    default: Raise(c => c.OnOperationFailed(op, code, message)); break;
                }
                break;
            }
            case EventCode.PlayerEntered:
            {
                var player = ReadPlayer(ref reader, -1);
                reader.End();
                if (_room is null) break;
                _room.AddPlayer(player);
                player.IsMasterClient = player.ActorNumber == _room.MasterClientId;
                Raise(c => c.OnPlayerEnteredRoom(player));
                break;
            }
            case EventCode.PlayerLeft:
            {
                var number = reader.ReadInt32();
                reader.End();
                if (_room?.GetPlayer(number) is not { } player) break;
                _room.PlayerList.Remove(player);
                Raise(c => c.OnPlayerLeftRoom(player));
                break;
            }
            case EventCode.MasterSwitched:
            {
                var number = reader.ReadInt32();
                reader.End();
                if (_room is null) break;
                _room.SetMaster(number);
                if (_room.GetPlayer(number) is { } master) Raise(c => c.OnMasterClientSwitched(master));
                break;
            }
            case EventCode.RoomPropertiesChanged:
            {
                var changes = reader.ReadTable();
                reader.End();
                if (_room is null) break;
                _room.Properties.Merge(changes);
                Raise(c => c.OnRoomPropertiesUpdate(changes));
                break;
            }
            case EventCode.PlayerPropertiesChanged:
            {
                var number = reader.ReadInt32();
                var changes = reader.ReadTable();
                reader.End();
                if (_room?.GetPlayer(number) is not { } player) break;
                if (!player.IsLocal) player.Properties.Merge(changes);
                Raise(c => c.OnPlayerPropertiesUpdate(player, changes));
                break;
            }
            case EventCode.RoomFlagsChanged:
            {
                var isOpen = reader.ReadBool();
                var isVisible = reader.ReadBool();
                reader.End();
                if (_room is null) break;
                _room.IsOpen = isOpen;
                _room.IsVisible = isVisible;
                break;
            }
            case EventCode.RemoteCall:
            {
                var sender = reader.ReadInt32();
                var method = reader.ReadName();
                int count = reader.ReadByte();
                if (count > WireFormat.MaxRpcArguments) throw new ProtocolException("too many arguments");
                var arguments = new object?[count];
                for (var i = 0; i < count; i++) arguments[i] = reader.ReadValue();
                reader.End();
                if (_room?.GetPlayer(sender) is { } player) RunRemoteCall(new RemoteCall(method, arguments, player));
                break;
            }
            case EventCode.RemoteCallRefused:
            {
                var method = reader.ReadName();
                var why = reader.ReadString(WireFormat.MaxStringBytes);
                reader.End();
                RemoteCallRefused?.Invoke(method, why);
                break;
            }
            default:
                throw new ProtocolException("unknown event");
        }
    }

    private void ApplyRoomJoined(ref PacketReader reader)
    {
        var name = reader.ReadName();
        var created = reader.ReadBool();
        var maxPlayers = reader.ReadByte();
        var options = new Room.RoomOptionsSnapshot(
            IsOpen: reader.ReadBool(), IsVisible: reader.ReadBool(),
            PlayerTtl: reader.ReadInt32(), EmptyRoomTtl: reader.ReadInt32(), CleanupCacheOnLeave: reader.ReadBool());
        var lobby = new TypedLobby(reader.ReadName(), (LobbyType)reader.ReadByte());
        var properties = reader.ReadTable();
        var listed = reader.ReadNames();
        var localNumber = reader.ReadInt32();
        var master = reader.ReadInt32();
        int count = reader.ReadByte();
        var room = new Room(name, lobby, maxPlayers, options, properties, listed);
        for (var i = 0; i < count; i++) room.AddPlayer(ReadPlayer(ref reader, localNumber));
        reader.End();
        room.SetMaster(master);
        _room = room;
        CurrentLobby = null;
        State = ClientState.Joined;
        if (created) Raise(c => c.OnCreatedRoom());
        Raise(c => c.OnJoinedRoom());
    }

    private Player ReadPlayer(ref PacketReader reader, int localNumber)
    {
        var number = reader.ReadInt32();
        var userId = reader.ReadString(WireFormat.MaxUserBytes);
        var nickName = reader.ReadString(WireFormat.MaxUserBytes);
        var properties = reader.ReadTable();
        if (number != localNumber) return new Player(number, userId, nickName, false, properties);
        // The server's copy of the local properties is the same merge of the same changes; keep ours.
        _localPlayer.ActorNumber = number;
        return _localPlayer;
    }

    private bool JoinOffline(string? roomName, RoomOptions options, bool created)
    {
        if (_room is not null) return false;
        var properties = new PropertyTable();
        if (options.CustomRoomProperties is { } initial) properties.Merge(initial);
        var room = new Room(string.IsNullOrEmpty(roomName) ? "offline" : roomName, TypedLobby.Default,
            options.MaxPlayers == 0 ? (byte)WireFormat.MaxPlayersPerRoom : options.MaxPlayers,
            Room.Snapshot(options), properties, options.CustomRoomPropertiesForLobby);
        _localPlayer.ActorNumber = 1;
        room.AddPlayer(_localPlayer);
        room.SetMaster(1);
        _room = room;
        State = ClientState.Joined;
        if (created) Enqueue(() => Raise(c => c.OnCreatedRoom()));
        Enqueue(() => Raise(c => c.OnJoinedRoom()));
        return true;
    }

    private void GoOffline()
    {
        if (_offline) return;
        var peer = _peer;
        _peer = null;
        peer?.Disconnect();
        Flush();
        _offline = true;
        CurrentLobby = null;
        if (_room is null)
        {
            State = ClientState.ConnectedToMaster;
            Enqueue(() => Raise(c => c.OnConnectedToMaster()));
            return;
        }
        // The match goes on locally: everyone else is gone and this player runs the room.
        State = ClientState.Joined;
        foreach (var other in _room.PlayerList.Where(p => !p.IsLocal).ToArray())
        {
            _room.PlayerList.Remove(other);
            Enqueue(() => Raise(c => c.OnPlayerLeftRoom(other)));
        }
        if (_room.MasterClientId != _localPlayer.ActorNumber)
        {
            _room.SetMaster(_localPlayer.ActorNumber);
            Enqueue(() => Raise(c => c.OnMasterClientSwitched(_localPlayer)));
        }
    }

    private void EndOffline()
    {
        if (!_offline) return;
        _offline = false;
        State = ClientState.Disconnected;
        if (_room is null) return;
        _room = null;
        _localPlayer.ActorNumber = 0;
        Enqueue(() => Raise(c => c.OnLeftRoom()));
    }

    private void RunRemoteCall(RemoteCall call)
    {
        foreach (var listener in _remoteCallListeners) listener.OnRemoteCall(call);
    }

    private void Raise(Action<IRoomCallbacks> action)
    {
        foreach (var callback in _callbacks) action(callback);
    }

    private void RaiseLater(PropertyTable changes, Action<IRoomCallbacks, PropertyTable> action)
    {
        var copy = new PropertyTable(changes);
        Enqueue(() => Raise(c => action(c, copy)));
    }

    private static void CheckMerge(PropertyTable current, PropertyTable changes)
    {
        if (current.MergeBoundsError(changes) is { } error) throw new ArgumentException(error, nameof(changes));
    }

    private PacketWriter Begin(OpCode op) => _writer.Begin((byte)op);

    private bool Join()
    {
        if (!Send()) return false;
        State = ClientState.Joining;
        return true;
    }

    private bool Send()
    {
        if (_peer is null || _peer.ConnectionState != ConnectionState.Connected) return false;
        _peer.Send(_writer.Written, DeliveryMethod.ReliableOrdered);
        Flush();
        return true;
    }

    private void Flush()
    {
        if (!_settings.ManualMode && _manager.IsRunning) _manager.TriggerUpdate();
    }

    private IPEndPoint? ResolveServer()
    {
        if (IPAddress.TryParse(_settings.Host, out var address)) return new IPEndPoint(address, _settings.Port);
        try
        {
            var addresses = Dns.GetHostAddresses(_settings.Host);
            return addresses.Length == 0 ? null : new IPEndPoint(addresses[0], _settings.Port);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            return null;
        }
    }
}
