namespace KernelToss.Server;

/// <summary>
/// A room server among several (configuration section "Cluster"): where it registers, what players are told to
/// reach it at, and how much it takes. The backend's side of the registry is <c>Cluster</c> in the backend's options.
/// </summary>
public sealed record ClusterOptions
{
    /// <summary>Configuration section name.</summary>
    public const string SectionName = "Cluster";

    /// <summary>
    /// The backend a room server registers with and hands its records to (<c>--backend</c>): one backend or the load
    /// balancer in front of several. Required for the role <c>rooms</c>; the role <c>both</c> uses its own backend.
    /// </summary>
    public string? BackendAddress { get; init; }

    /// <summary>The host players reach this room server at (<c>--public-host</c>); default: <c>Rooms:Host</c>, or 127.0.0.1 when that is every interface.</summary>
    public string? PublicHost { get; init; }

    /// <summary>The UDP port players reach it at; 0: the port it listens on (<c>Rooms:Port</c>).</summary>
    public int PublicPort { get; init; }

    /// <summary>Players it takes at once (<c>--capacity</c>); 0: <c>Rooms:MaxConcurrentUsers</c>. Weighs its share of the leagues.</summary>
    public int Capacity { get; init; }

    /// <summary>Its name in the registry; default PUBLICHOST:PUBLICPORT. Two room servers must never share one.</summary>
    public string? ServerId { get; init; }

    /// <summary>Seconds between two heartbeats.</summary>
    public double HeartbeatSeconds { get; init; } = 5;

    /// <summary>
    /// Seconds without a heartbeat the backend answered after which the room server takes no new matches (it
    /// cannot hand their records over, and the backend no longer sends players to it).
    /// </summary>
    public double OfflineAfterSeconds { get; init; } = 15;
}
