namespace KernelToss.Rooms.Server;

/// <summary>Settings of the room server (configuration section "Rooms").</summary>
public sealed record RoomServerOptions
{
    /// <summary>Configuration section name.</summary>
    public const string SectionName = "Rooms";

    /// <summary>Address to listen on; loopback for the embedded server.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>UDP port; 0 picks a free one (read it from <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; init; }

    /// <summary>Most clients connected at once; the next is refused with its own cause.</summary>
    public int MaxConcurrentUsers { get; init; } = 20_000;

    /// <summary>
    /// Connections one user (by verified user id) may hold at once: a game needs one, and a second while the last one
    /// times out. Without it, one account's token could fill <see cref="MaxConcurrentUsers"/> and lock everyone out.
    /// </summary>
    public int MaxConnectionsPerUser { get; init; } = 4;

    /// <summary>Connections from one address (IPv4, or an IPv6 /64) at once: high, since players behind one router share it.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 1000;

    /// <summary>Matches one user may start (publish the match data for) in any 60 seconds; each builds a referee's world.</summary>
    public int MaxMatchStartsPerMinute { get; init; } = 30;

    /// <summary>When set, only clients of this game version are admitted; clients of different versions never meet anyway.</summary>
    public string? GameVersion { get; init; }

    /// <summary>Milliseconds without a packet before a peer counts as timed out.</summary>
    public int DisconnectTimeoutMs { get; init; } = 10_000;

    /// <summary>
    /// UDP sockets sharing the port (address reuse), each with its own network threads; 4 suits thousands of
    /// clients, 1 the embedded server. Above 1, another process of the same user could bind the port too.
    /// </summary>
    public int SocketThreads { get; init; } = 1;

    /// <summary>
    /// Threads that fly the matches' shots off the loop, each with one world per league distance (about 1.3 MB each).
    /// </summary>
    public int JudgeThreads { get; init; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>
    /// The shortest time between two flushes of one socket's queued sends. A flush visits every peer of the socket,
    /// so under load the loop gathers what a millisecond queues into one pass; an idle socket is flushed at once.
    /// </summary>
    public double FlushIntervalMs { get; init; } = 1;

    /// <summary>Upper bound for the player and empty-room time-to-live a client may ask for.</summary>
    public int MaxRoomTtlMs { get; init; } = 300_000;

    /// <summary>Packets queued to or from one peer (unacknowledged, or received and not yet handled) before it is dropped.</summary>
    public int MaxQueuedPacketsPerPeer { get; init; } = 4096;

    /// <summary>Bytes received from one peer and not yet handled before it is dropped; bounds what a fast sender can park in memory.</summary>
    public int MaxQueuedBytesPerPeer { get; init; } = 256 * 1024;

    /// <summary>Rooms held at once, empty ones waiting for their time-to-live included; a create beyond it is refused.</summary>
    public int MaxRooms { get; init; } = 10_000;

    /// <summary>Rooms one user (by verified user id) may create in any 60 seconds; a create beyond it is refused.</summary>
    public int MaxRoomsCreatedPerMinute { get; init; } = 30;

    /// <summary>Encoded bytes of room properties across all rooms; a create or change beyond it is refused.</summary>
    public long MaxTotalRoomPropertyBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>
    /// Room properties up to this many encoded bytes are never refused for the total: a game's own rooms stay this
    /// small, so rooms stuffed by others cannot lock them out (rooms are counted by <see cref="MaxRooms"/> anyway).
    /// </summary>
    public int SmallRoomPropertyBytes { get; init; } = 2048;

    /// <summary>
    /// Match-start notices waiting for slow <see cref="RoomServer.MatchStarted"/> subscribers; beyond it new ones are
    /// logged and dropped.
    /// </summary>
    public int MaxPendingMatchNotices { get; init; } = 10_000;
    /// <summary>
    /// Whether the server draws the bots' pulls of a match itself and replicates them like any shot, so a master
    /// client cannot steer its bot: on for a shared server (its settings turn it on). Off, the master client shoots
    /// for the bots (the embedded game).
    /// </summary>
    public bool ServerBots { get; init; }

    /// <summary>
    /// The leagues' hit limits and distances by league item index (a room's "C1"), for judging a match as it is
    /// played: when it is decided, and when a bot's turn begins. The backend decides the result from its own catalogue.
    /// </summary>
    public IReadOnlyList<KernelToss.Simulation.LeagueMatch> Leagues { get; init; } = KernelToss.Simulation.LeagueTuning.Leagues;

    /// <summary>Most shots one match record holds (the backend's bound); later shots of the match are refused.</summary>
    public int MaxShotsPerMatch { get; init; } = 400;

    /// <summary>The longest a match record stays open before it is closed and handed over as stopped.</summary>
    public int MaxMatchMinutes { get; init; } = 30;

    /// <summary>One tick of the clients' turn timer (a second of real time); a bot shoots after two or three.</summary>
    public int BotTurnTickMs { get; init; } = 1000;

    /// <summary>Extra wait, after a bot's turn has begun on the clients and its two or three timer ticks, before the server's bot shot.</summary>
    public int BotShotMarginMs { get; init; } = 300;

    /// <summary>
    /// How long past its turn's time (the round's ticks) a human seat may go without shooting before the server fires
    /// its time-out shot for it, so a client that never shoots cannot stall the match; 0 or less never does.
    /// </summary>
    public int TimeOutShotToleranceMs { get; init; } = 5_000;

    /// <summary>
    /// Extra time for a match's first turn before its time-out shot: a new player's first match holds that turn's timer
    /// while it shows how to toss (at most a minute), so the server must not take that first toss from them.
    /// </summary>
    public int FirstTurnGraceMs { get; init; } = 60_000;
}
