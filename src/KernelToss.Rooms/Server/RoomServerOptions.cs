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

    /// <summary>UDP sockets sharing the port, each with its own network threads; raise it for thousands of clients.</summary>
    public int SocketThreads { get; init; } = 1;

    /// <summary>Upper bound for the player and empty-room time-to-live a client may ask for.</summary>
    public int MaxRoomTtlMs { get; init; } = 300_000;

    /// <summary>Packets queued to or from one peer (unacknowledged, or received and not yet handled) before it is dropped.</summary>
    public int MaxQueuedPacketsPerPeer { get; init; } = 4096;
}
