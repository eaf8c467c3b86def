/*
 * Groups connected peers into lobbies and rooms, keeps the seats and properties of each room, and
 * relays changes and remote calls between a room's players. Handle decodes one message and passes
 * it to its operation, which answers a refusal through Fail, or changes state and writes events
 * into the one shared writer for Send and SendToRoom. Whatever waits for time to pass sits in one
 * timer queue, which moves only when the caller runs RunTimers. A peer must be registered with
 * AddPeer, or RemovePeer will do nothing for it. Match data, the start signal, shots and
 * departures go on to the room's match record, which shares the writer, the timers and the
 * property byte total kept here.
 */
using KernelToss.Rooms.Server.Filters;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using LiteNetLib;

namespace KernelToss.Rooms.Server;

/// <summary>
/// Lobbies, rooms and their operations. Runs only on the server's loop thread, so it takes no locks.
/// Every handler validates its input; a <see cref="ProtocolException"/> drops the sender.
/// </summary>
internal sealed partial class RoomService(RoomServerOptions options, Action<string> log, Action<RoomMembership>? matchStarted = null)
{
    /// <summary>
    /// The span over which room creations and match starts are counted per user, and also the pause
    /// between two sweeps of those counts.
    /// </summary>
    private const long CreationWindowMs = 60_000;

    // Peer ids repeat across sockets, so peers are kept by reference.
    private readonly HashSet<ServerPeer> _peers = [];
    /// <summary>
    /// Keyed by game version as well as name, so two versions may each hold a room of the same name
    /// and their players never meet.
    /// </summary>
    private readonly Dictionary<(string Version, string Name), ServerRoom> _rooms = [];
    /// <summary>
    /// Holds a lobby only while it has a member or a room: GetLobby creates it on demand and
    /// DropLobbyIfUnused removes it.
    /// </summary>
    private readonly Dictionary<LobbyKey, Lobby> _lobbies = [];
    /// <summary>
    /// Ordered by due time on the clock of Now. An entry is never cancelled, so each action must
    /// check, when it runs, that its room, actor or match is still in the state it was scheduled
    /// for. Entries with the same due time may run in either order.
    /// </summary>
    private readonly PriorityQueue<Action, long> _timers = new();
    /// <summary>
    /// Holds one outgoing message at a time: Begin starts a new one over the last, so a message
    /// must be finished and sent before calling anything that may begin its own.
    /// </summary>
    private readonly PacketWriter _writer = new();
    private readonly Random _random = new();
    // Creation times per user id within the last minute; swept once a minute so users who stopped creating are forgotten.
    private readonly Dictionary<string, Queue<long>> _recentCreations = new(StringComparer.Ordinal);
    // Match starts per user id within the last minute, swept with the creations.
    private readonly Dictionary<string, Queue<long>> _recentStarts = new(StringComparer.Ordinal);
    /// <summary>
    /// Raised before use, so the first room gets 1 and later rooms get higher numbers; a deleted
    /// room's number is not given out again.
    /// </summary>
    private long _nextRoomSequence;
    /// <summary>
    /// The sum of PropertyBytes over the rooms held. Whoever changes a room's properties must
    /// adjust both figures by the same difference, and DeleteRoom takes the room's share off.
    /// </summary>
    private long _roomPropertyBytes;
    /// <summary>
    /// True while a SweepCreations timer is waiting. Creations and match starts share that one
    /// timer, so either may schedule it but not both.
    /// </summary>
    private bool _sweepScheduled;

    /// <summary>Milliseconds of the clock the timers run on; tests of the service may replace it.</summary>
    public Func<long> Now { get; init; } = () => Environment.TickCount64;

    /// <summary>
    /// Whether this server takes new players into a room of the league (null: a room naming none); absent, every
    /// room is taken. Among several room servers a league's pool lives on one, and none takes new matches while it
    /// cannot reach the backend.
    /// </summary>
    public Func<int?, bool>? Admits { get; set; }

    public int PeerCount => _peers.Count;
    public int RoomCount => _rooms.Count;

    /// <summary>Encoded bytes of all rooms' properties.</summary>
    public long RoomPropertyBytes => _roomPropertyBytes;

    /// <summary>Users with creations counted in the last minute.</summary>
    public int TrackedCreators => _recentCreations.Count;

    /// <summary>Timers waiting to run.</summary>
    public int PendingTimers => _timers.Count;

    /// <summary>Network managers that queued messages since the host last flushed them.</summary>
    public HashSet<LiteNetManager> Unflushed { get; } = [];

    /// <summary>Registers a peer just accepted.</summary>
    public void AddPeer(ServerPeer peer) => _peers.Add(peer);

    /// <summary>Forgets a peer that disconnected: it leaves its room (or stays inactive for the room's player time-to-live).</summary>
    public void RemovePeer(ServerPeer peer)
    {
        // A second call for the same peer ends here, so its lobby and room are not left twice.
        if (!_peers.Remove(peer)) return;
        LeaveLobby(peer);
        if (peer.Room is { } room && peer.Actor is { } actor)
        {
            // The peer lets go of the room first; what follows works on the local room and actor
            // only.
            peer.Room = null;
            peer.Actor = null;
            if (room.PlayerTtlMs > 0)
            {
                // The actor keeps its place in room.Actors but has no peer from here on. This must
                // come before SwitchMasterIfNeeded, which would otherwise still see an active
                // master and change nothing.
                actor.Peer = null;
                SwitchMasterIfNeeded(room);
                // The match treats the seat as left at once, although the actor may stay until its
                // time-to-live ends. When RemoveActor reports the same actor again later, the seat
                // is already marked and nothing more happens.
                OnActorGone(room, actor);
                Schedule(room.PlayerTtlMs, () => ExpireActor(room, actor));
            }
            else
            {
                // RemoveActor switches the master and tells the match record itself, so neither is
                // done here.
                RemoveActor(room, actor);
            }
        }
    }

    /// <summary>Handles one message from a peer.</summary>
    public void Handle(ServerPeer peer, ReadOnlySpan<byte> data)
    {
        // The version comes before the operation byte, and the operation's own fields follow. The
        // reader is passed on by reference so that the handler continues where this method
        // stopped.
        var reader = new PacketReader(data);
        reader.ReadVersion();
        var op = (OpCode)reader.ReadByte();
        switch (op)
        {
            case OpCode.JoinLobby: JoinLobby(peer, ref reader); break;
            // Leaving a lobby or a room carries no fields, so the reader is ended here; the other
            // operations end it themselves after their last field.
            case OpCode.LeaveLobby: reader.End(); LeaveLobby(peer, notify: true); break;
            case OpCode.CreateRoom: CreateRoom(peer, ref reader); break;
            case OpCode.JoinRoom: JoinRoom(peer, ref reader); break;
            case OpCode.JoinRandomRoom: JoinRandom(peer, ref reader); break;
            case OpCode.LeaveRoom: reader.End(); LeaveRoom(peer); break;
            case OpCode.SetPlayerProperties: SetPlayerProperties(peer, ref reader); break;
            case OpCode.SetRoomProperties: SetRoomProperties(peer, ref reader); break;
            case OpCode.SetRoomFlags: SetRoomFlags(peer, ref reader); break;
            case OpCode.RemoteCall: RemoteCall(peer, ref reader); break;
            default: throw new ProtocolException($"unknown operation {(byte)op}");
        }
    }

    /// <summary>Runs the timers that are due; returns milliseconds until the next one (or -1).</summary>
    public int RunTimers(long now)
    {
        // The passed time stays fixed for the whole loop, while an action may schedule more
        // timers: one due by that time still runs in this call. With timers due at 900, 1000 and
        // 1250 and a time of 1000, the first two run and 250 is returned.
        while (_timers.TryPeek(out var action, out var due))
        {
            if (due > now) return (int)Math.Min(due - now, int.MaxValue);
            // Taken off the queue before it runs, because the action may schedule a new timer that
            // would then be at the front.
            _timers.Dequeue();
            action();
        }
        return -1;
    }

    private void JoinLobby(ServerPeer peer, ref PacketReader reader)
    {
        var name = reader.ReadName();
        var type = ReadLobbyType(ref reader);
        reader.End();
        if (peer.Room is not null)
        {
            Fail(peer, OpCode.JoinLobby, ErrorCode.InvalidOperation, "Leave the room before joining a lobby");
            return;
        }
        LeaveLobby(peer);
        // Fetched only after the old lobby was left. If the peer rejoins a lobby it was alone in,
        // LeaveLobby drops that lobby from the table, and an instance fetched earlier would be
        // counted up without being findable any more.
        var lobby = GetLobby(new LobbyKey(peer.GameVersion, name, type));
        lobby.MemberCount++;
        peer.Lobby = lobby;
        Begin(EventCode.LobbyJoined).WriteName(name);
        _writer.WriteByte((byte)type);
        Send(peer);
    }

    /// <summary>
    /// Without notify the lobby is left silently, as when a peer enters a room, joins another lobby
    /// or disconnects. With notify the client gets its LobbyLeft event even if it was in no lobby.
    /// </summary>
    private void LeaveLobby(ServerPeer peer, bool notify = false)
    {
        if (peer.Lobby is { } lobby)
        {
            peer.Lobby = null;
            lobby.MemberCount--;
            DropLobbyIfUnused(lobby);
        }
        if (notify)
        {
            Begin(EventCode.LobbyLeft);
            Send(peer);
        }
    }

    /// <summary>
    /// Checks run from the cheapest to those on shared limits, and nothing is stored until the last
    /// has passed. The creation is counted after them too, so a refused request, or one that ended
    /// in joining a matching room, does not use up the user's allowance.
    /// </summary>
    private void CreateRoom(ServerPeer peer, ref PacketReader reader)
    {
        // Fields are positional, so this reading order is the wire format and must change together
        // with the client's writing order.
        var name = reader.ReadName();
        var lobbyName = reader.ReadName();
        var lobbyType = ReadLobbyType(ref reader);
        var maxPlayers = reader.ReadByte();
        var playerTtl = reader.ReadInt32();
        var emptyTtl = reader.ReadInt32();
        var cleanupCache = reader.ReadBool();
        var isOpen = reader.ReadBool();
        var isVisible = reader.ReadBool();
        var properties = reader.ReadTable();
        var listed = reader.ReadNames();
        // Optional: a client that sends none always creates.
        var joinMatching = reader.Remaining > 0 ? reader.ReadString(WireFormat.MaxFilterLength * 3) : "";
        // Follows the join filter, so a client that names expected players must send a filter
        // before them, even an empty one.
        var expected = reader.Remaining > 0 ? reader.ReadNames() : [];
        reader.End();

        if (peer.Room is not null)
        {
            Fail(peer, OpCode.CreateRoom, ErrorCode.InvalidOperation, "Already in a room");
            return;
        }
        // The league is read from the properties the client sent, since there is no room yet; a
        // missing league is passed on as null.
        if (!Admitted(properties.Get<int?>(RoomWireNames.LeagueColumn)))
        {
            Moved(peer);
            return;
        }
        if (expected.Length > 0) joinMatching = ""; // a private room is never a meeting place
        if (joinMatching.Length > 0 && isOpen && isVisible && JoinInsteadOfCreating(peer, lobbyName, lobbyType, joinMatching, maxPlayers)) return;
        if (maxPlayers > WireFormat.MaxPlayersPerRoom || playerTtl < 0 || emptyTtl < 0 || expected.Length > WireFormat.MaxPlayersPerRoom)
        {
            Fail(peer, OpCode.CreateRoom, ErrorCode.InvalidArguments, "Maximum players or time-to-live out of range");
            return;
        }
        // Measured against an empty table, since the new room has no properties of its own yet.
        if (new PropertyTable().MergeBoundsError(properties) is { } tooLarge)
        {
            Fail(peer, OpCode.CreateRoom, ErrorCode.PropertiesTooLarge, tooLarge);
            return;
        }
        if (properties.ContainsKey(ServerBotsKey))
        {
            Fail(peer, OpCode.CreateRoom, ErrorCode.PropertyNotWritable, $"Only the server sets \"{ServerBotsKey}\"");
            return;
        }
        // A client that leaves the name empty gets a generated one, and learns it from the
        // RoomJoined event.
        if (name.Length == 0) name = Guid.NewGuid().ToString("N");
        if (_rooms.ContainsKey((peer.GameVersion, name)))
        {
            Fail(peer, OpCode.CreateRoom, ErrorCode.GameIdAlreadyExists, $"A room named \"{name}\" exists");
            return;
        }
        var now = Now();
        var recent = RecentCreations(peer.UserId, now);
        // The list is null for a user with no creation on record, which counts as zero.
        if ((recent?.Count ?? 0) >= options.MaxRoomsCreatedPerMinute)
        {
            Fail(peer, OpCode.CreateRoom, ErrorCode.TooManyRoomsCreated,
                $"At most {options.MaxRoomsCreatedPerMinute} rooms a minute; try again shortly");
            return;
        }
        if (_rooms.Count >= options.MaxRooms)
        {
            log($"Refused a room for {peer.UserId}: the server holds {_rooms.Count} rooms");
            Fail(peer, OpCode.CreateRoom, ErrorCode.ServerFull, "The server holds as many rooms as it can; try again shortly");
            return;
        }
        var propertyBytes = properties.EncodedSize();
        // A room whose properties are no larger than SmallRoomPropertyBytes is let in even when
        // the total is used up, so a server full of large tables still takes ordinary rooms. Only
        // a larger one is held to the total.
        if (propertyBytes > options.SmallRoomPropertyBytes && _roomPropertyBytes + propertyBytes > options.MaxTotalRoomPropertyBytes)
        {
            log($"Refused a room for {peer.UserId}: room properties reached {_roomPropertyBytes} bytes");
            Fail(peer, OpCode.CreateRoom, ErrorCode.ServerFull, "The server holds as much room data as it can; try again shortly");
            return;
        }
        CountCreation(peer.UserId, recent, now);

        var lobby = GetLobby(new LobbyKey(peer.GameVersion, lobbyName, lobbyType));
        // Zero for the maximum players means as many as the protocol allows. Time-to-live values
        // above the server's limit are cut down to it rather than refused, and a room with
        // expected players is hidden whatever the client asked for.
        var room = new ServerRoom
        {
            Name = name,
            Lobby = lobby,
            Sequence = ++_nextRoomSequence,
            MaxPlayers = maxPlayers == 0 ? (byte)WireFormat.MaxPlayersPerRoom : maxPlayers,
            PlayerTtlMs = Math.Min(playerTtl, options.MaxRoomTtlMs),
            EmptyRoomTtlMs = Math.Min(emptyTtl, options.MaxRoomTtlMs),
            CleanupCacheOnLeave = cleanupCache,
            PropertiesListedInLobby = listed,
            IsOpen = isOpen,
            IsVisible = isVisible && expected.Length == 0,
            ExpectedUsers = expected,
        };
        room.Properties.Merge(properties);
        room.PropertyBytes = room.Properties.EncodedSize();
        _roomPropertyBytes += room.PropertyBytes;
        room.RefreshColumns();
        _rooms[(peer.GameVersion, name)] = room;
        // Counted before AddActor, which takes the creator out of its lobby: if that is this same
        // lobby and the creator its only member, both counts would be zero and the lobby would be
        // dropped with the new room in it.
        lobby.RoomCount++;
        AddActor(room, peer, created: true);
    }

    /// <summary>
    /// Joins the first joinable room of the lobby that <paramref name="filterText"/> matches, if any: on this loop,
    /// so of two creates with matching filters the second always finds the first's room. Private rooms (closed or
    /// hidden) are never joinable, so they never take part. An unreadable filter creates as if none was sent.
    /// </summary>
    private bool JoinInsteadOfCreating(ServerPeer peer, string lobbyName, LobbyType lobbyType, string filterText, byte maxPlayers)
    {
        if (!LobbyFilter.TryParse(filterText, out var filter, out _)) return false;
        // A filter on a lobby that is not a SQL lobby means no meeting here, so the room is
        // created; JoinRandom answers the same combination with an error.
        if (lobbyType != LobbyType.SqlLobby && filter != LobbyFilter.All) return false;
        if (!_lobbies.TryGetValue(new LobbyKey(peer.GameVersion, lobbyName, lobbyType), out var lobby)) return false;
        var room = lobby.FindRandom(filter, MatchmakingMode.FillRoom, maxPlayers, _random);
        // A room's own creator searching again (a second create from the same account) is not a meeting.
        if (room is null || room.Actors.Any(a => a.UserId == peer.UserId)) return false;
        // The client asked to create but is told it joined: the RoomJoined event carries created
        // as false.
        AddActor(room, peer, created: false);
        return true;
    }

    /// <summary>
    /// The order of the tests decides which error the client sees when several apply, for example a
    /// room that is both closed and full. Inactive players still hold their places in room.Actors
    /// and count towards the maximum.
    /// </summary>
    private void JoinRoom(ServerPeer peer, ref PacketReader reader)
    {
        var name = reader.ReadName();
        reader.End();
        if (peer.Room is not null)
        {
            Fail(peer, OpCode.JoinRoom, ErrorCode.InvalidOperation, "Already in a room");
            return;
        }
        if (!_rooms.TryGetValue((peer.GameVersion, name), out var room))
            Fail(peer, OpCode.JoinRoom, ErrorCode.GameDoesNotExist, $"No room named \"{name}\"");
        else if (!Admitted(room.Properties.Get<int?>(RoomWireNames.LeagueColumn)))
            Moved(peer);
        // A private room closes as its second player sits down: the expected player's other install is told it is
        // full (both players are there), not that it closed (which reads as the challenger gone).
        else if (room.ExpectedUsers.Length > 0 && room.Actors.Count >= room.MaxPlayers && room.ExpectedUsers.Contains(peer.UserId, StringComparer.Ordinal))
            Fail(peer, OpCode.JoinRoom, ErrorCode.GameFull, "The room is full");
        else if (!room.IsOpen)
            Fail(peer, OpCode.JoinRoom, ErrorCode.GameClosed, "The room is closed");
        else if (room.ExpectedUsers.Length > 0 && !room.ExpectedUsers.Contains(peer.UserId, StringComparer.Ordinal)
                 && !room.Actors.Exists(a => a.UserId == peer.UserId))
            Fail(peer, OpCode.JoinRoom, ErrorCode.NotExpected, "The room is kept for another player");
        else if (room.Actors.Count >= room.MaxPlayers)
            Fail(peer, OpCode.JoinRoom, ErrorCode.GameFull, "The room is full");
        else
            AddActor(room, peer, created: false);
    }

    private void JoinRandom(ServerPeer peer, ref PacketReader reader)
    {
        var lobbyName = reader.ReadName();
        var lobbyType = ReadLobbyType(ref reader);
        var filterText = reader.ReadString(WireFormat.MaxFilterLength * 3);
        var mode = (MatchmakingMode)reader.ReadByte();
        var expectedMaxPlayers = reader.ReadByte();
        reader.End();

        if (peer.Room is not null)
        {
            Fail(peer, OpCode.JoinRandomRoom, ErrorCode.InvalidOperation, "Already in a room");
            return;
        }
        // The mode was cast from a raw byte, and such a cast accepts values the enum does not
        // define.
        if (mode is not (MatchmakingMode.FillRoom or MatchmakingMode.SerialMatching or MatchmakingMode.RandomMatching))
        {
            Fail(peer, OpCode.JoinRandomRoom, ErrorCode.InvalidArguments, $"Unknown matchmaking mode {(byte)mode}");
            return;
        }
        if (!LobbyFilter.TryParse(filterText, out var filter, out var error))
        {
            Fail(peer, OpCode.JoinRandomRoom, ErrorCode.InvalidFilter, $"Invalid lobby filter: {error}");
            return;
        }
        if (lobbyType != LobbyType.SqlLobby && filter != LobbyFilter.All)
        {
            Fail(peer, OpCode.JoinRandomRoom, ErrorCode.InvalidFilter, "Filters need a SQL lobby");
            return;
        }
        // Looks the lobby up without GetLobby, so a search in a lobby that does not exist finds
        // nothing and leaves no empty lobby behind.
        var room = _lobbies.TryGetValue(new LobbyKey(peer.GameVersion, lobbyName, lobbyType), out var lobby)
            ? lobby.FindRandom(filter, mode, expectedMaxPlayers, _random)
            : null;
        if (room is null)
        {
            Fail(peer, OpCode.JoinRandomRoom, ErrorCode.NoMatchFound, "No match found");
            return;
        }
        if (!Admitted(room.Properties.Get<int?>(RoomWireNames.LeagueColumn)))
        {
            Moved(peer);
            return;
        }
        AddActor(room, peer, created: false);
    }

    /// <summary>
    /// A deliberate leave removes the actor at once, whatever the room's player time-to-live; only
    /// a lost connection leaves an inactive actor behind.
    /// </summary>
    private void LeaveRoom(ServerPeer peer)
    {
        if (peer.Room is not { } room || peer.Actor is not { } actor)
        {
            Fail(peer, OpCode.LeaveRoom, ErrorCode.InvalidOperation, "Not in a room");
            return;
        }
        peer.Room = null;
        peer.Actor = null;
        RemoveActor(room, actor);
        // Begun after RemoveActor, which writes its own events into the shared writer. The leaver
        // is no longer among the actors by then, so this is its only message about the leave.
        Begin(EventCode.RoomLeft);
        Send(peer);
    }

    private void SetPlayerProperties(ServerPeer peer, ref PacketReader reader)
    {
        var changes = reader.ReadTable();
        reader.End();
        if (peer.Properties.MergeBoundsError(changes) is { } tooLarge)
        {
            Fail(peer, OpCode.SetPlayerProperties, ErrorCode.PropertiesTooLarge, tooLarge);
            return;
        }
        // Stored on the peer whether or not it is in a room; outside a room nobody is told and no
        // answer is sent.
        peer.Properties.Merge(changes);
        if (peer.Room is not { } room || peer.Actor is not { } actor) return;
        Begin(EventCode.PlayerPropertiesChanged).WriteInt32(actor.Number);
        _writer.WriteTable(changes);
        SendToRoom(room, except: null);
    }

    /// <summary>
    /// Every check comes before the merge, so a refused request changes no property. The request is
    /// taken or refused as a whole: one key that may not be written stops the others with it.
    /// </summary>
    private void SetRoomProperties(ServerPeer peer, ref PacketReader reader)
    {
        var changes = reader.ReadTable();
        reader.End();
        if (peer.Room is not { } room)
        {
            Fail(peer, OpCode.SetRoomProperties, ErrorCode.InvalidOperation, "Not in a room");
            return;
        }
        if (WhyNotWritable(room, peer, changes) is { } notWritable)
        {
            log($"Refused room properties for {peer.UserId} in room {room.Name}: {notWritable}");
            Fail(peer, OpCode.SetRoomProperties, ErrorCode.PropertyNotWritable, notWritable);
            return;
        }
        if (room.Properties.MergeBoundsError(changes) is { } tooLarge)
        {
            Fail(peer, OpCode.SetRoomProperties, ErrorCode.PropertiesTooLarge, tooLarge);
            return;
        }
        if (changes.ContainsKey(MatchDataKey) && room.ExpectedUsers.Length > 0 && room.Actors.Count(a => a.Peer is not null) < room.MaxPlayers)
        {
            Fail(peer, OpCode.SetRoomProperties, ErrorCode.PropertyNotWritable, "A private room starts its match only with every seat taken");
            return;
        }
        // WhyNoMatchStart counts the start as it allows it, so it must be asked once per request,
        // and only after the checks on writing rights, size and seats.
        if (changes.ContainsKey(MatchDataKey) && WhyNoMatchStart(peer) is { } tooMany)
        {
            Fail(peer, OpCode.SetRoomProperties, ErrorCode.TooManyMatchesStarted, tooMany);
            return;
        }
        // The merge is tried on a copy, because the encoded size of the result is needed before
        // deciding whether the room may take it.
        var merged = new PropertyTable(room.Properties);
        merged.Merge(changes);
        var bytes = merged.EncodedSize();
        // The room's old size is taken out before the new one is added: with a total of 5000 and a
        // room growing from 300 to 500 bytes, 5200 is compared with the limit. A table that
        // shrinks, or stays small, passes even when the total is used up.
        if (bytes > room.PropertyBytes && bytes > options.SmallRoomPropertyBytes
            && _roomPropertyBytes - room.PropertyBytes + bytes > options.MaxTotalRoomPropertyBytes)
        {
            log($"Refused room properties for {peer.UserId}: room properties reached {_roomPropertyBytes} bytes");
            Fail(peer, OpCode.SetRoomProperties, ErrorCode.ServerFull, "The server holds as much room data as it can");
            return;
        }
        room.Properties.Merge(changes);
        _roomPropertyBytes += bytes - room.PropertyBytes;
        room.PropertyBytes = bytes;
        // The lobby searches by the room's columns, so they are refreshed only when a change
        // touches one.
        if (room.TouchesColumns(changes))
        {
            room.RefreshColumns();
            room.Lobby.Update(room);
        }
        // Sent before OnMatchData runs, so the clients have the match data before the ServerBots
        // property that starting a match may publish.
        Begin(EventCode.RoomPropertiesChanged).WriteTable(changes);
        SendToRoom(room, except: null);
        // When one message carries both keys, the match data wins and play does not begin with it.
        // The start branch checks the master again because WhyNotWritable lets any player write
        // back a start value that is already set. Began is set once per record, so repeating the
        // signal does not schedule another first-turn timer.
        if (changes.ContainsKey(MatchDataKey)) OnMatchData(room, peer);
        else if (changes.ContainsKey(MatchStartKey) && peer.Actor?.Number == room.MasterActorNumber && room.Match is { Closed: false } match
                 && !match.Began)
        {
            match.Began = true;
            ScheduleTimeOutShot(match, Now());
        }
    }

    private void SetRoomFlags(ServerPeer peer, ref PacketReader reader)
    {
        var mask = reader.ReadByte();
        var isOpen = reader.ReadBool();
        var isVisible = reader.ReadBool();
        reader.End();
        if (mask > 3) throw new ProtocolException("unknown room flags");
        if (peer.Room is not { } room)
        {
            Fail(peer, OpCode.SetRoomFlags, ErrorCode.InvalidOperation, "Not in a room");
            return;
        }
        // Bit 1 of the mask selects the open flag and bit 2 the visible flag; a flag whose bit is
        // not set keeps its value, though the message carries one. A mask of 2 with isOpen false,
        // for example, leaves the room open.
        if ((mask & 1) != 0) room.IsOpen = isOpen;
        // A room with expected players stays hidden whatever is asked. The event below sends the
        // room's resulting flags, so the clients see what was applied.
        if ((mask & 2) != 0) room.IsVisible = isVisible && room.ExpectedUsers.Length == 0;
        room.Lobby.Update(room);
        Begin(EventCode.RoomFlagsChanged).WriteBool(room.IsOpen);
        _writer.WriteBool(room.IsVisible);
        SendToRoom(room, except: null);
        // The master closing the room is the start of its match: tell the backend who shared it, once per room.
        if ((mask & 1) != 0 && !isOpen && !room.MatchStarted && peer.Actor?.Number == room.MasterActorNumber && room.Actors.Count > 0)
        {
            // Also read by SendAwayMovedPools, which leaves such a room in place. User ids are
            // made distinct because one user may hold two actors, an inactive one and a newer one.
            room.MatchStarted = true;
            matchStarted?.Invoke(new RoomMembership(room.Name, room.Actors.Select(a => a.UserId).Distinct(StringComparer.Ordinal).ToArray()));
        }
    }

    /// <summary>
    /// Relays a call to the room in the name of the sender's actor. A shot goes through WhyRefused
    /// first, which does more than answer: a null result means the shot may already be in the match
    /// record, so it must be asked exactly once per call.
    /// </summary>
    private void RemoteCall(ServerPeer peer, ref PacketReader reader)
    {
        var target = reader.ReadByte();
        var method = reader.ReadName();
        int count = reader.ReadByte();
        if (target > (byte)RpcTarget.AllViaServer || method.Length == 0 || count > WireFormat.MaxRpcArguments)
            throw new ProtocolException("malformed remote call");
        if (peer.Room is not { } room || peer.Actor is not { } actor)
        {
            // A call racing a leave is harmless; nobody is there to run it.
            return;
        }
        // The count was checked above, so it limits both this array and the number of values read.
        var arguments = new object?[count];
        for (var i = 0; i < count; i++) arguments[i] = reader.ReadValue();
        reader.End();
        if (method == ShotMethod && WhyRefused(room, actor, arguments) is { } why)
        {
            // A sender that waits for its own call hears why it never comes.
            if (target == (byte)RpcTarget.AllViaServer)
            {
                Begin(EventCode.RemoteCallRefused).WriteName(method);
                _writer.WriteString(why, WireFormat.MaxStringBytes);
                Send(peer);
            }
            return;
        }
        // FireBotShot and FireTimeOutShot write this same layout themselves (actor number, method
        // name, argument count, values), so a change here must be made there too.
        Begin(EventCode.RemoteCall).WriteInt32(actor.Number);
        _writer.WriteName(method);
        _writer.WriteByte((byte)count);
        foreach (var argument in arguments) _writer.WriteValue(argument);
        // A call to all already ran on the sender; one to all via the server runs there only now, in the room's order.
        SendToRoom(room, except: target == (byte)RpcTarget.AllViaServer ? null : actor);
    }

    /// <summary>
    /// Seats a peer in a room, whether it created, joined or was matched into it. It always makes a
    /// new actor with a new number, even for a user who still has an inactive actor there. Callers
    /// have already checked that the peer is in no room and that the room may take it.
    /// </summary>
    private void AddActor(ServerRoom room, ServerPeer peer, bool created)
    {
        LeaveLobby(peer);
        var actor = new ServerActor(room.NextActorNumber++, peer);
        // Looked up before the new actor is added. Without an active master nobody active is left,
        // since SwitchMasterIfNeeded would have chosen one, so the newcomer takes over; it reads
        // this in its own RoomJoined event and no MasterSwitched event is needed.
        var hadMaster = room.FindActor(room.MasterActorNumber)?.Peer is not null;
        room.Actors.Add(actor);
        peer.Room = room;
        peer.Actor = actor;
        if (!hadMaster) room.MasterActorNumber = actor.Number;
        room.Lobby.Update(room);

        // The others hear only of the newcomer, while the newcomer gets the whole room in the next
        // event, its own actor included.
        Begin(EventCode.PlayerEntered);
        WriteActor(actor);
        SendToRoom(room, except: actor);

        Begin(EventCode.RoomJoined).WriteName(room.Name);
        _writer.WriteBool(created);
        _writer.WriteByte(room.MaxPlayers);
        _writer.WriteBool(room.IsOpen);
        _writer.WriteBool(room.IsVisible);
        _writer.WriteInt32(room.PlayerTtlMs);
        _writer.WriteInt32(room.EmptyRoomTtlMs);
        _writer.WriteBool(room.CleanupCacheOnLeave);
        _writer.WriteName(room.Lobby.Key.Name);
        _writer.WriteByte((byte)room.Lobby.Key.Type);
        _writer.WriteTable(room.Properties);
        _writer.WriteNames(room.PropertiesListedInLobby);
        _writer.WriteInt32(actor.Number);
        _writer.WriteInt32(room.MasterActorNumber);
        // The count tells the reader how many actors follow. Inactive ones are written too, as
        // they still belong to the room.
        _writer.WriteByte((byte)room.Actors.Count);
        foreach (var a in room.Actors) WriteActor(a);
        Send(peer);
    }

    private void WriteActor(ServerActor actor)
    {
        _writer.WriteInt32(actor.Number);
        _writer.WriteString(actor.UserId, WireFormat.MaxUserBytes);
        _writer.WriteString(actor.NickName, WireFormat.MaxUserBytes);
        _writer.WriteTable(actor.Properties);
    }

    /// <summary>
    /// Final removal, for a leave, a disconnect without time-to-live or an expired inactive actor.
    /// The master is switched before the match hears of it, and a room left with no actors is
    /// deleted at once or kept until its empty time-to-live ends.
    /// </summary>
    private void RemoveActor(ServerRoom room, ServerActor actor)
    {
        // Returns when the actor was removed before, so the room does not hear of the same leave
        // twice.
        if (!room.Actors.Remove(actor)) return;
        Begin(EventCode.PlayerLeft).WriteInt32(actor.Number);
        SendToRoom(room, except: null);
        SwitchMasterIfNeeded(room);
        OnActorGone(room, actor);
        room.Lobby.Update(room);
        if (room.HasActivePlayers) return;
        if (room.Actors.Count > 0) return; // inactive players keep it until their time-to-live ends
        if (room.EmptyRoomTtlMs == 0)
        {
            DeleteRoom(room);
            return;
        }
        // Moves the end forward each time the room empties; a timer already waiting reads this new
        // value when it runs.
        room.EmptyUntil = Now() + room.EmptyRoomTtlMs;
        // One timer per room at most: a join-and-leave loop on one room must not pile up timers.
        if (!room.ExpiryScheduled) ScheduleExpiry(room);
    }

    /// <summary>
    /// Waits for EmptyUntil and looks again. For a room kept 60 seconds that empties at 0 and,
    /// after a visit, again at 20, the timer set for 60 finds EmptyUntil at 80 and schedules itself
    /// once more for then.
    /// </summary>
    private void ScheduleExpiry(ServerRoom room)
    {
        room.ExpiryScheduled = true;
        ScheduleAt(room.EmptyUntil, () =>
        {
            room.ExpiryScheduled = false;
            if (room.Removed || room.Actors.Count > 0) return;
            if (Now() < room.EmptyUntil) ScheduleExpiry(room); // it was joined and left again since
            else DeleteRoom(room);
        });
    }

    /// <summary>
    /// Drops the user's entries that have left the window and returns the rest, or null for a user
    /// without a list. A creation at 10,000 still counts at 69,999 and is dropped at 70,000.
    /// </summary>
    private Queue<long>? RecentCreations(string userId, long now)
    {
        if (!_recentCreations.TryGetValue(userId, out var times)) return null;
        while (times.Count > 0 && now - times.Peek() >= CreationWindowMs) times.Dequeue();
        return times;
    }

    /// <summary>
    /// Takes the list RecentCreations returned, so a null one is created and stored here. It starts
    /// the sweep only if none is waiting.
    /// </summary>
    private void CountCreation(string userId, Queue<long>? times, long now)
    {
        if (times is null) _recentCreations[userId] = times = new Queue<long>();
        times.Enqueue(now);
        if (_sweepScheduled) return;
        _sweepScheduled = true;
        ScheduleAt(now + CreationWindowMs, SweepCreations);
    }

    /// <summary>
    /// Schedules itself again only while some user is still counted in either table; once both are
    /// empty no timer remains, and the next creation or match start sets one.
    /// </summary>
    private void SweepCreations()
    {
        _sweepScheduled = false;
        var now = Now();
        Sweep(_recentCreations, now);
        Sweep(_recentStarts, now);
        if (_recentCreations.Count > 0 || _recentStarts.Count > 0)
        {
            _sweepScheduled = true;
            ScheduleAt(now + CreationWindowMs, SweepCreations);
        }
    }

    private static void Sweep(Dictionary<string, Queue<long>> recent, long now)
    {
        // Idle users are gathered first and removed after the loop; the list is made only when
        // there is one to remove.
        List<string>? idle = null;
        foreach (var (user, times) in recent)
        {
            while (times.Count > 0 && now - times.Peek() >= CreationWindowMs) times.Dequeue();
            if (times.Count == 0) (idle ??= []).Add(user);
        }
        if (idle is not null) foreach (var user in idle) recent.Remove(user);
        // Gives back the capacity the table grew to in a busy period once nobody is left in it.
        if (recent.Count == 0) recent.TrimExcess();
    }

    /// <summary>A value of outside origin for the log: control characters escaped, so no client can write to the terminal.</summary>
    internal static string LogText(string? value)
    {
        if (string.IsNullOrEmpty(value)) return value ?? "";
        // Ordinary text is returned as it is, without building a new string.
        if (!value.Any(char.IsControl)) return value;
        var text = new System.Text.StringBuilder(value.Length + 8);
        foreach (var c in value) text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return text.ToString();
    }

    /// <summary>
    /// Runs when an inactive actor's time-to-live ends. If the actor was taken out in the meantime,
    /// RemoveActor does nothing.
    /// </summary>
    private void ExpireActor(ServerRoom room, ServerActor actor)
    {
        if (actor.Peer is null) RemoveActor(room, actor);
    }

    /// <summary>
    /// Hands the master role to the earliest active actor when the current master has left or is
    /// inactive, and tells the room. With nobody active the result is 0 and the old number stays,
    /// until AddActor gives the role to the next player who enters.
    /// </summary>
    private void SwitchMasterIfNeeded(ServerRoom room)
    {
        if (room.FindActor(room.MasterActorNumber)?.Peer is not null) return;
        var next = room.EarliestActiveActor();
        if (next == 0 || next == room.MasterActorNumber) return;
        room.MasterActorNumber = next;
        Begin(EventCode.MasterSwitched).WriteInt32(next);
        SendToRoom(room, except: null);
    }

    private void DeleteRoom(ServerRoom room)
    {
        // Done while the room is still in place. It does nothing when no record is open, and a
        // shot still uncounted may turn the end into a finished match.
        CloseMatch(room, KernelToss.Backend.Client.Servers.MatchEnd.Abandoned);
        room.Removed = true;
        _roomPropertyBytes -= room.PropertyBytes;
        room.Lobby.Update(room);
        // The lobby's key carries the game version the room was stored under, so this is the same
        // key CreateRoom used.
        _rooms.Remove((room.Lobby.Key.GameVersion, room.Name));
        room.Lobby.RoomCount--;
        // Only after the room count went down can the lobby be seen as unused.
        DropLobbyIfUnused(room.Lobby);
    }

    /// <summary>
    /// The caller must count a member or a room in the lobby it gets: an unused one is dropped only
    /// when a member leaves or a room is deleted.
    /// </summary>
    private Lobby GetLobby(LobbyKey key)
    {
        if (!_lobbies.TryGetValue(key, out var lobby)) _lobbies[key] = lobby = new Lobby(key);
        return lobby;
    }

    private void DropLobbyIfUnused(Lobby lobby)
    {
        if (lobby.RoomCount == 0 && lobby.MemberCount == 0) _lobbies.Remove(lobby.Key);
    }

    private static LobbyType ReadLobbyType(ref PacketReader reader)
    {
        // An unknown type throws instead of answering with Fail, so it ends the connection and not
        // just the operation.
        var type = (LobbyType)reader.ReadByte();
        if (type is not (LobbyType.Default or LobbyType.SqlLobby)) throw new ProtocolException("unknown lobby type");
        return type;
    }

    private void Schedule(int delayMs, Action action) => ScheduleAt(Now() + delayMs, action);

    private void ScheduleAt(long due, Action action) => _timers.Enqueue(action, due);

    /// <summary>
    /// Refuses one operation and keeps the connection, unlike a ProtocolException. The operation
    /// goes back with the error so that the client can match it to its request.
    /// </summary>
    private void Fail(ServerPeer peer, OpCode op, ErrorCode code, string message)
    {
        Begin(EventCode.OperationFailed).WriteByte((byte)op);
        _writer.WriteInt16((short)code);
        _writer.WriteString(message, WireFormat.MaxStringBytes);
        Send(peer);
    }

    private PacketWriter Begin(EventCode code) => _writer.Begin((byte)code);

    /// <summary>
    /// Sends whatever the writer holds now and leaves it there, which lets SendToRoom send one
    /// encoded message to many peers.
    /// </summary>
    private void Send(ServerPeer peer)
    {
        if (peer.Dropped) return;
        // A client that reads too slowly is disconnected rather than letting its queue grow
        // without limit; the message at hand is not sent to it.
        if (peer.Peer.GetPacketsCountInReliableQueue(true) > options.MaxQueuedPacketsPerPeer)
        {
            log($"Dropping peer {peer.UserId}: it does not keep up with its messages");
            Drop(peer, DisconnectCause.DisconnectByServerLogic);
            return;
        }
        peer.Peer.Send(_writer.Written, DeliveryMethod.ReliableOrdered);
        // The host flushes the managers noted here, so a message sent without this entry would not
        // be part of its next flush.
        Unflushed.Add(peer.Peer.NetManager);
    }

    private void SendToRoom(ServerRoom room, ServerActor? except)
    {
        // Inactive actors have no peer and are skipped. A peer dropped on the way stays in
        // room.Actors until RemovePeer runs for it.
        foreach (var actor in room.Actors)
            if (actor != except && actor.Peer is { } peer) Send(peer);
    }

    /// <summary>
    /// Sends the players waiting in rooms whose pool this server no longer holds to search again; matches already
    /// started play on here. Returns how many players were sent.
    /// </summary>
    public int SendAwayMovedPools()
    {
        // Without a rule every league is admitted, so there is nobody to send away.
        if (Admits is null) return 0;
        var sent = 0;
        // Goes over copies of the rooms and actors, so the loops do not depend on those
        // collections staying unchanged while peers are dropped.
        foreach (var room in _rooms.Values.ToList())
        {
            // MatchStarted is set when the master closes the room, and spares it even if its
            // league is no longer admitted.
            if (room.MatchStarted || Admitted(room.Properties.Get<int?>(RoomWireNames.LeagueColumn))) continue;
            foreach (var actor in room.Actors.ToList())
                if (actor.Peer is { Dropped: false } peer)
                {
                    // Peers already dropped were filtered out above, so a repeated call does not
                    // count them again.
                    Drop(peer, DisconnectCause.PoolMoved);
                    sent++;
                }
        }
        return sent;
    }

    private bool Admitted(int? league) => Admits?.Invoke(league) ?? true;

    /// <summary>
    /// Disconnects instead of answering with Fail: the cause tells the client that the league's
    /// rooms are no longer held here.
    /// </summary>
    private void Moved(ServerPeer peer)
    {
        log($"Sent {peer.UserId} to search again: this server does not hold that league's rooms now");
        Drop(peer, DisconnectCause.PoolMoved);
    }

    /// <summary>Disconnects a peer with a cause the client can read; its state goes when the disconnect event arrives.</summary>
    public void Drop(ServerPeer peer, DisconnectCause cause)
    {
        if (peer.Dropped) return;
        // Set before the disconnect, so Send skips this peer from now on and a second Drop cannot
        // replace the first cause. Its lobby and room stay as they are until RemovePeer is called.
        peer.Dropped = true;
        peer.Peer.Disconnect([WireFormat.Version, (byte)cause]);
    }
}
