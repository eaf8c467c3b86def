namespace KernelToss.Rooms.Server;

/// <summary>Settings of the room server (configuration section "Rooms").</summary>
public sealed record RoomServerOptions
{
    /// <summary>Configuration section name.</summary>
    public const string SectionName = "Rooms";

    /// <summary>Address to listen on; loopback for the embedded server.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>UDP port; 0 picks a free one (read it from <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; init; } = 0;

    /// <summary>Most clients connected at once; the next is refused with its own cause.</summary>
    public int MaxConcurrentUsers { get; init; } = 20_000;

    /// <summary>When set, only clients of this game version are admitted; clients of different versions never meet anyway.</summary>
    public string? GameVersion { get; init; }

    /// <summary>Milliseconds without a packet before a peer counts as timed out.</summary>
    public int DisconnectTimeoutMs { get; init; } = 10_000;

    /// <summary>
    /// UDP sockets sharing the port (address reuse), each with its own network threads; 4 suits thousands of
    /// clients, 1 the embedded server. Above 1, another process of the same user could bind the port too.
    /// </summary>
    public int SocketThreads { get; init; } = 1;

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
}
