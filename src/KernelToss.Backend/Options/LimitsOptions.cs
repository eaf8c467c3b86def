namespace KernelToss.Backend.Options;

/// <summary>Bounds on what one request may make the service hold (section "Limits").</summary>
public sealed record LimitsOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Limits";

    /// <summary>Largest body of a JSON call; the largest honest call (ten user data values) fits well inside.</summary>
    public int JsonBodyBytes { get; init; } = 256 * 1024;

    /// <summary>Deepest JSON nesting read from a body.</summary>
    public int JsonMaxDepth { get; init; } = 32;

    /// <summary>Most entries of a list member (keys, names) in one request.</summary>
    public int MaxListEntries { get; init; } = 100;

    /// <summary>
    /// Connections the shared server holds at once (HTTP, idle keep-alive ones included); 0 takes half the process's
    /// file-handle limit, so the database, the room server and the log always have handles left.
    /// </summary>
    public int MaxConnections { get; init; }

    /// <summary>Connections one address (IPv4, or an IPv6 /64) may hold at once; a game uses a few.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 256;
}
