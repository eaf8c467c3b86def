using System.Numerics;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Properties;
using KernelToss.Rooms.Protocol;
using KernelToss.Simulation;

namespace KernelToss.Rooms.Server;

/// <summary>
/// The match record of each room: started when the master publishes the match's initial data, fed with every
/// replicated shot the server accepts, closed when a seat reaches the hit limit, when every human has left, or when
/// the room goes; then handed to <see cref="MatchRecorded"/>. Shots out of turn, from anyone but the seat's player
/// (or, for a bot seat, the master), or that no real client can fire are not relayed. On a server that draws the
/// bots' pulls, it fires each bot's shot itself when the bot's turn has begun on the clients.
/// </summary>
internal sealed partial class RoomService
{
    /// <summary>Room property whose publication starts a match.</summary>
    public const string MatchDataKey = RoomWireNames.GameInitData;

    /// <summary>The remote call of a shot.</summary>
    public const string ShotMethod = RoomWireNames.OnShoot;

    /// <summary>Room property whose publication by the master, once every seat is ready, starts play.</summary>
    public const string MatchStartKey = RoomWireNames.MatchStart;

    /// <summary>Room property the server sets when it draws the bots' pulls itself: the master client must not shoot for them.</summary>
    public const string ServerBotsKey = RoomWireNames.ServerBots;

    // The clients run the match's physics at double speed.
    private const float MatchTimeScale = 2f;

    private readonly HashSet<ServerRoom> _matchRooms = [];

    /// <summary>Receives every closed match record (on the loop thread; the host queues it).</summary>
    public Action<MatchRecord>? MatchRecorded { get; init; }

    /// <summary>Unix milliseconds of the wall clock, for the record's times.</summary>
    public Func<long> UnixNow { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Matches being recorded now.</summary>
    public int OpenMatches => _matchRooms.Count;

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
        if (league >= 0 && league < options.Leagues.Count && seats.Count > 0)
            referee = new MatchReferee(options.Leagues[league].Distance, options.Leagues[league].HitLimit, seats.Count);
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
        };
        room.Match = match;
        _matchRooms.Add(room);
        ScheduleAt(Now() + options.MaxMatchMinutes * 60_000L, () =>
        {
            if (room.Match == match && !match.Closed) CloseMatch(room, MatchEnd.Stopped);
        });
        if (match.ServerBots) PublishServerBots(room);
        ScheduleBotShotIfDue(match, Now());
    }

    /// <summary>Null when a shot call may be relayed (an accepted one is recorded and may decide the match), otherwise why not.</summary>
    private string? WhyRefused(ServerRoom room, ServerActor sender, object?[] arguments)
    {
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
            if (why is null && match.Referee is { } referee)
                why = ShotRules.WhyImplausible(GamePlaySettings.Default, referee.World, position, rotation, force);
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
        var now = Now();
        var judged = match.Add(match.Turn, force, position, rotation, accuracy, by, now);
        if (match.IsDecided)
        {
            CloseMatch(match.Room, MatchEnd.Finished);
            return;
        }
        if (judged is { } shot)
        {
            ScheduleBotShotIfDue(match, now + TurnPassesAfterMs(shot));
            if (match.Began) ScheduleTimeOutShot(match, now + TurnPassesAfterMs(shot));
        }
    }

    // A human seat whose turn runs past the round's time and the tolerance gets the time-out shot the game would fire.
    private void ScheduleTimeOutShot(MatchRecording match, long turnBegins)
    {
        if (options.TimeOutShotToleranceMs <= 0 || match.Referee is null || match.Closed || match.IsDecided) return;
        var shots = match.Shots.Count;
        var deadline = turnBegins + GamePlaySettings.Default.RoundTime * (long)options.BotTurnTickMs + options.TimeOutShotToleranceMs;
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
        var world = match.Referee!.World;
        var (position, rotation, impulse, swing) = ShotRules.BotShot(GamePlaySettings.Default, world.StartPosition, world.StartRotation,
            world.Distance, options.Leagues.Max(l => l.Distance), _random);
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
        var world = match.Referee!.World;
        var (position, rotation, impulse, swing) = ShotRules.BotShot(GamePlaySettings.Default, world.StartPosition, world.StartRotation,
            world.Distance, options.Leagues.Max(l => l.Distance), _random);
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
        _matchRooms.Remove(room);
        var record = match.Close(end, UnixNow());
        MatchRecorded?.Invoke(record);
    }

    /// <summary>Closes every open match record as stopped (the server shuts down).</summary>
    public void CloseAllMatches()
    {
        foreach (var room in _matchRooms.ToArray()) CloseMatch(room, MatchEnd.Stopped);
    }
}
