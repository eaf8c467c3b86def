using System.Numerics;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Simulation;

namespace KernelToss.Rooms.Server;

/// <summary>
/// The match record of each room: started when the master publishes the match's initial data, fed with every
/// replicated shot the server accepts, closed when a seat reaches the hit limit, when every human has left, or when
/// the room goes; then handed to <see cref="MatchRecorded"/>. Shots out of turn, from anyone but the seat's player
/// (or, for a bot seat, the master), or that no real client can fire are not relayed. On a server that draws the
/// bots' pulls, it fires each bot's shot itself when the bot's turn has begun on the clients.
/// An accepted shot is relayed first and flown off the loop (<see cref="PostJudging"/>); its flight comes back through
/// <see cref="Apply"/> and is counted in shot order. Whatever depends on the score (the next shot, a leave, the close)
/// first flies here whatever has not come back yet, so the record is the one the shots decide whatever the timing.
/// </summary>
internal sealed partial class RoomService
{
    /// <summary>Room property whose publication starts a match.</summary>
    public const string MatchDataKey = RoomWireNames.GameInitData;

    /// <summary>The remote call of a shot.</summary>
    public const string ShotMethod = RoomWireNames.OnShoot;

    /// <summary>Room property the server sets when it draws the bots' pulls itself: the master client must not shoot for them.</summary>
    public const string ServerBotsKey = RoomWireNames.ServerBots;

    /// <summary>Room property whose publication by the master, once every seat is ready, starts play.</summary>
    public const string MatchStartKey = RoomWireNames.MatchStart;

    // The clients run the match's physics at double speed.
    private const float MatchTimeScale = 2f;

    private readonly HashSet<ServerRoom> _matchRooms = [];

    /// <summary>Receives every closed match record (on the loop thread; the host queues it).</summary>
    public Action<MatchRecord>? MatchRecorded { get; init; }

    /// <summary>Takes an accepted shot to fly off the loop; its flight is handed back to <see cref="Apply"/>. Null: flown at once here.</summary>
    public Action<ShotToJudge>? PostJudging { get; init; }

    // Worlds for the flights the loop flies itself (a score needed before a worker's flight came back); built on demand.
    private readonly Dictionary<int, MatchWorld> _loopWorlds = [];

    /// <summary>Unix milliseconds of the wall clock, for the record's times.</summary>
    public Func<long> UnixNow { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Matches being recorded now.</summary>
    public int OpenMatches => _matchRooms.Count;

    /// <summary>Room property of the bot seats, published by the master before the match data.</summary>
    public const string BotsKey = RoomWireNames.Bots;

    /// <summary>The room's league (its lobby column), fixed when the room is created.</summary>
    public const string LeagueKey = RoomWireNames.LeagueColumn;

    /// <summary>
    /// Null when the client may write these room properties now. The server reads the league, the bot seats, the
    /// match data and the start itself, so those are not every player's to set: the league is fixed at the room's
    /// creation, "ServerBots" is the server's alone, and the match's keys are the current master's, written while no
    /// match record is open (the start signal also before the open record's first shot).
    /// </summary>
    private static string? WhyNotWritable(ServerRoom room, ServerPeer peer, PropertyTable changes)
    {
        // A key written with the value it has changes nothing (the game's rematch writes the whole table back).
        bool Changes(string key) => changes.TryGetValue(key, out var value)
                                    && !(room.Properties.TryGetValue(key, out var current) && Equals(current, value));
        if (Changes(LeagueKey)) return "the room's league is fixed when it is created";
        if (Changes(ServerBotsKey)) return $"only the server sets \"{ServerBotsKey}\"";
        // The match data starts a match however often it is the same text.
        var data = changes.ContainsKey(MatchDataKey) || Changes(BotsKey);
        var start = Changes(MatchStartKey);
        if (!data && !start) return null;
        if (peer.Actor?.Number != room.MasterActorNumber) return "only the room's master starts its match";
        if (room.Match is { Closed: false } open && (data || open.Shots.Count > 0)) return "a match is being played in this room";
        return null;
    }

    // Each match start builds a referee's world: a user may start only so many a minute, however many rooms it uses.
    private string? WhyNoMatchStart(ServerPeer peer)
    {
        var now = Now();
        if (!_recentStarts.TryGetValue(peer.UserId, out var times)) _recentStarts[peer.UserId] = times = new Queue<long>();
        while (times.Count > 0 && now - times.Peek() >= CreationWindowMs) times.Dequeue();
        if (times.Count >= options.MaxMatchStartsPerMinute)
        {
            log($"Refused a match start for {peer.UserId}: {options.MaxMatchStartsPerMinute} in the last minute");
            return $"At most {options.MaxMatchStartsPerMinute} matches a minute; try again shortly";
        }
        times.Enqueue(now);
        if (!_sweepScheduled)
        {
            _sweepScheduled = true;
            ScheduleAt(now + CreationWindowMs, SweepCreations);
        }
        return null;
    }

    private void OnMatchData(ServerRoom room, ServerPeer peer)
    {
        // Only the master starts a match; a rematch publishes the data again and starts the next record.
        if (peer.Actor?.Number != room.MasterActorNumber) return;
        if (room.Match is { Closed: false }) CloseMatch(room, room.Match.IsDecided ? MatchEnd.Finished : MatchEnd.Replaced);

        var seats = new List<MatchRecording.Seat>();
        foreach (var actor in room.Actors)
            if (actor.Peer is not null) seats.Add(new MatchRecording.Seat { UserId = actor.UserId, Actor = actor.Number });
        for (var i = seats.Count; i < room.MaxPlayers; i++) seats.Add(new MatchRecording.Seat { Bot = true });
        var first = seats.FindIndex(s => s.Actor == room.MasterActorNumber);
        var league = room.Properties.Get<int?>(RoomWireNames.LeagueColumn) ?? -1;
        MatchReferee? referee = null;
        var distance = 0;
        if (league >= 0 && league < options.Leagues.Count && seats.Count > 0)
        {
            distance = options.Leagues[league].Distance;
            referee = new MatchReferee(options.Leagues[league].HitLimit, seats.Count);
        }
        var match = new MatchRecording
        {
            Id = Guid.NewGuid().ToString("N"),
            Room = room,
            League = league,
            StartedUnixMs = UnixNow(),
            StartedTick = Now(),
            Seats = seats,
            FirstSeat = Math.Max(0, first),
            ServerBots = options.ServerBots && referee is not null,
            Referee = referee,
            Distance = distance,
        };
        room.Match = match;
        _matchRooms.Add(room);
        // One sweep for every open record's longest time, rather than a timer per match whose closure would keep the
        // room and its referee's world alive for the full time after the match closed.
        if (!_matchSweepScheduled)
        {
            _matchSweepScheduled = true;
            ScheduleAt(Now() + MatchSweepMs, SweepMatches);
        }
        if (match.ServerBots) PublishServerBots(room);
        ScheduleBotShotIfDue(match, Now());
    }

    private const long MatchSweepMs = 10_000;
    private bool _matchSweepScheduled;

    private void SweepMatches()
    {
        _matchSweepScheduled = false;
        var oldest = Now() - options.MaxMatchMinutes * 60_000L;
        foreach (var room in _matchRooms.Where(r => r.Match is { } m && m.StartedTick <= oldest).ToList())
            CloseMatch(room, MatchEnd.Stopped);
        if (_matchRooms.Count == 0) return;
        _matchSweepScheduled = true;
        ScheduleAt(Now() + MatchSweepMs, SweepMatches);
    }

    /// <summary>Null when a shot call may be relayed (an accepted one is recorded and may decide the match), otherwise why not.</summary>
    private string? WhyRefused(ServerRoom room, ServerActor sender, object?[] arguments)
    {
        // Without a league the server knows, no shot can be judged, so none is relayed.
        if (room.Properties.Get<int?>(LeagueKey) is not (>= 0 and var known) || known >= options.Leagues.Count)
        {
            if (room.Match is { Closed: false } unjudged) unjudged.Refused++;
            log($"Shot from {sender.UserId} in room {room.Name} refused: the room's league is unknown");
            return "the room's league is unknown";
        }
        // A shot before the last one's flight came back (a burst; never in play, where turns take seconds): the
        // score decides whether this one is part of the match, so the loop flies the last one itself.
        if (room.Match is { Closed: false, HasUncounted: true } pending) CountAll(pending);
        if (room.Match is not { Closed: false } match) return null; // no match recorded: nothing to protect
        string? why = null;
        if (arguments is not [Vector3 force, Vector3 position, Vector3 rotation, float accuracy])
        {
            why = "not a shot";
            force = position = rotation = default;
            accuracy = 0;
        }
        else
        {
            var seat = match.Seats[match.Turn];
            if (seat.PlayedByBot)
            {
                if (match.ServerBots) why = "the server shoots for the bots";
                else if (sender.Number != room.MasterActorNumber) why = "a bot's shot from another client than the master";
            }
            else if (seat.Actor != sender.Number) why = "out of turn";
            if (why is null && match.Shots.Count >= options.MaxShotsPerMatch) why = $"a match holds at most {options.MaxShotsPerMatch} shots";
            if (why is null && match.Referee is not null)
                why = ShotRules.WhyImplausible(GamePlaySettings.Default, ArenaSettings.Default.StartPosition(match.Distance),
                    ArenaSettings.Default.StartRotation, position, rotation, force);
        }
        if (why is not null)
        {
            match.Refused++;
            log($"Shot from {sender.UserId} in room {room.Name} refused: {why}");
            return why;
        }
        Record(match, force, position, rotation, accuracy, sender.Number);
        return null;
    }

    private void Record(MatchRecording match, Vector3 force, Vector3 position, Vector3 rotation, float accuracy, int by)
    {
        var index = match.Shots.Count;
        match.Add(match.Turn, force, position, rotation, accuracy, by, Now());
        if (match.Referee is null) return;
        var shot = new ShotToJudge(match, index, match.Distance, position, rotation, force);
        if (PostJudging is { } post) post(shot);
        else Apply(new ShotVerdict(match, index, FlyHere(shot)));
    }

    /// <summary>A flight came back from a worker (null when it could not fly it): counts every shot it completes, in order.</summary>
    public void Apply(ShotVerdict verdict)
    {
        var match = verdict.Match;
        if (match.Closed || verdict.Index < match.Counted || verdict.Index >= match.Flights.Count) return; // counted already
        match.Flights[verdict.Index] ??= verdict.Flight
            ?? FlyHere(ToJudge(match, verdict.Index));
        CountFlown(match);
    }

    /// <summary>Counts every recorded shot now, flying here the ones whose flight has not come back.</summary>
    private void CountAll(MatchRecording match)
    {
        while (!match.Closed && match.HasUncounted)
        {
            var next = match.Counted;
            match.Flights[next] ??= FlyHere(ToJudge(match, next));
            CountFlown(match);
        }
    }

    private void CountFlown(MatchRecording match)
    {
        while (!match.Closed && match.Counted < match.Flights.Count && match.Flights[match.Counted] is { } flight)
        {
            var index = match.Counted++;
            var shot = match.Shots[index];
            var judged = match.Referee!.Count(shot.Seat, flight);
            if (match.IsDecided)
            {
                CloseRecord(match, MatchEnd.Finished);
                return;
            }
            // Only the newest shot's first touch starts a turn; an older one was followed by a shot already.
            if (match.Counted == match.Shots.Count)
            {
                var turnBegins = match.StartedTick + shot.AtMs + TurnPassesAfterMs(judged);
                ScheduleBotShotIfDue(match, turnBegins);
                if (match.Began) ScheduleTimeOutShot(match, turnBegins);
            }
        }
    }

    // A human seat whose turn runs past the round's time and the tolerance gets the time-out shot the game would fire.
    private void ScheduleTimeOutShot(MatchRecording match, long turnBegins)
    {
        if (options.TimeOutShotToleranceMs <= 0 || match.Referee is null || match.Closed || match.IsDecided) return;
        var shots = match.Shots.Count;
        var deadline = turnBegins + GamePlaySettings.Default.RoundTime * (long)options.BotTurnTickMs + options.TimeOutShotToleranceMs
            + (shots == 0 ? Math.Max(0, options.FirstTurnGraceMs) : 0);
        ScheduleAt(deadline, () =>
        {
            if (match.Room.Match != match || match.Closed || match.IsDecided || match.Shots.Count != shots) return;
            var seat = match.Seats[match.Turn];
            if (seat.PlayedByBot) return;
            FireTimeOutShot(match, seat);
        });
    }

    private void FireTimeOutShot(MatchRecording match, MatchRecording.Seat seat)
    {
        var arena = ArenaSettings.Default;
        var (position, rotation, impulse, swing) = ShotRules.BotShot(GamePlaySettings.Default, arena.StartPosition(match.Distance), arena.StartRotation,
            match.Distance, options.Leagues.Max(l => l.Distance), _random);
        log($"Seat of {seat.UserId} in room {match.Room.Name} did not shoot in time: the server fires its time-out shot");
        // In the seat's own name: the clients apply a seat's shot from its player.
        Begin(EventCode.RemoteCall).WriteInt32(seat.Actor);
        _writer.WriteName(ShotMethod);
        _writer.WriteByte(4);
        _writer.WriteValue(impulse);
        _writer.WriteValue(position);
        _writer.WriteValue(rotation);
        _writer.WriteValue(swing);
        SendToRoom(match.Room, except: null);
        Record(match, impulse, position, rotation, swing, by: seat.Actor);
    }

    private static ShotToJudge ToJudge(MatchRecording match, int index)
    {
        var shot = match.Shots[index];
        static Vector3 V(float[]? v) => v is [var x, var y, var z] ? new Vector3(x, y, z) : default;
        return new ShotToJudge(match, index, match.Distance, V(shot.Position), V(shot.Rotation), V(shot.Impulse));
    }

    private ShotFlight FlyHere(ShotToJudge shot)
    {
        if (!_loopWorlds.TryGetValue(shot.Distance, out var world)) _loopWorlds[shot.Distance] = world = new MatchWorld(shot.Distance);
        return MatchReferee.Fly(world, shot.Position, shot.Rotation, shot.Impulse);
    }

    // When the clients see the shot's first touch, which starts the next turn.
    private static long TurnPassesAfterMs(JudgedShot shot) =>
        (long)MathF.Ceiling((shot.FirstContactStep ?? shot.EndStep) * ArenaSettings.Default.FixedStep / MatchTimeScale * 1000f);

    private void ScheduleBotShotIfDue(MatchRecording match, long turnBegins)
    {
        if (!match.ServerBots || match.Closed || match.IsDecided || !match.Seats[match.Turn].PlayedByBot) return;
        // The bot's turn runs two or three ticks of a second on the clients (the game's random rule), then it shoots.
        var ticks = ShotRules.BotTurnEnd(GamePlaySettings.Default, _random) is var end && end == GamePlaySettings.Default.RoundTime - 2 ? 3 : 2;
        var shots = match.Shots.Count;
        ScheduleAt(turnBegins + ticks * (long)options.BotTurnTickMs + options.BotShotMarginMs, () =>
        {
            if (match.Room.Match != match || match.Closed || match.Shots.Count != shots) return;
            FireBotShot(match);
        });
    }

    private void FireBotShot(MatchRecording match)
    {
        var room = match.Room;
        var arena = ArenaSettings.Default;
        var (position, rotation, impulse, swing) = ShotRules.BotShot(GamePlaySettings.Default, arena.StartPosition(match.Distance), arena.StartRotation,
            match.Distance, options.Leagues.Max(l => l.Distance), _random);
        // Sent in the master's name: the clients apply a bot's shot from the master, and create its kernel themselves.
        var master = room.MasterActorNumber;
        Begin(EventCode.RemoteCall).WriteInt32(master);
        _writer.WriteName(ShotMethod);
        _writer.WriteByte(4);
        _writer.WriteValue(impulse);
        _writer.WriteValue(position);
        _writer.WriteValue(rotation);
        _writer.WriteValue(swing);
        SendToRoom(room, except: null);
        Record(match, impulse, position, rotation, swing, by: 0);
    }

    private void PublishServerBots(ServerRoom room)
    {
        var change = new PropertyTable { [ServerBotsKey] = true };
        room.Properties.Merge(change);
        var bytes = room.Properties.EncodedSize();
        _roomPropertyBytes += bytes - room.PropertyBytes;
        room.PropertyBytes = bytes;
        Begin(EventCode.RoomPropertiesChanged).WriteTable(change);
        SendToRoom(room, except: null);
    }

    /// <summary>A human's actor left the room or lost its connection: its seat becomes a bot's from this shot on.</summary>
    private void OnActorGone(ServerRoom room, ServerActor actor)
    {
        // Whether the match was decided before the leave decides what the leave is.
        if (room.Match is { Closed: false, HasUncounted: true } pending) CountAll(pending);
        if (room.Match is not { Closed: false } match) return;
        var seat = match.Seats.Find(s => !s.Bot && s.Actor == actor.Number && s.LeftAtShot is null);
        if (seat is null) return;
        seat.LeftAtShot = match.Shots.Count;
        if (!match.HasHumansLeft)
        {
            CloseMatch(room, match.IsDecided ? MatchEnd.Finished : match.Began || match.Shots.Count > 0 ? MatchEnd.Abandoned : MatchEnd.NeverStarted);
            return;
        }
        ScheduleBotShotIfDue(match, Now());
    }

    private void CloseMatch(ServerRoom room, MatchEnd end)
    {
        if (room.Match is not { Closed: false } match) return;
        // A shot still in flight may decide it: then it closes as finished.
        CountAll(match);
        CloseRecord(match, end);
    }

    private void CloseRecord(MatchRecording match, MatchEnd end)
    {
        if (match.Closed) return;
        _matchRooms.Remove(match.Room);
        var record = match.Close(end, UnixNow());
        MatchRecorded?.Invoke(record);
    }

    /// <summary>Closes every open match record as stopped (the server shuts down), then releases the loop's worlds.</summary>
    public void CloseAllMatches()
    {
        foreach (var room in _matchRooms.ToArray()) CloseMatch(room, MatchEnd.Stopped);
        foreach (var world in _loopWorlds.Values) world.Dispose();
        _loopWorlds.Clear();
    }
}
