namespace KernelToss.Rooms.Client;

/// <summary>Where and how a client reaches the room server.</summary>
public sealed record RoomClientSettings
{
    /// <summary>Server address.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>Server UDP port.</summary>
    public int Port { get; init; }

    /// <summary>Milliseconds without a packet before the connection counts as timed out.</summary>
    public int DisconnectTimeoutMs { get; init; } = 10_000;

    /// <summary>
    /// When true the client starts no network threads: <see cref="RoomClient.Service"/> also does the socket work.
    /// Load tools use it to drive thousands of clients from a few threads.
    /// </summary>
    public bool ManualMode { get; init; }
}
