namespace KernelToss.Backend.Options;

/// <summary>Calls between our own servers (section "Servers"): the room server's reports to the backend.</summary>
public sealed record ServersOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Servers";

    /// <summary>The secret the backend and the room server share; when no setting gives one, the data folder's own.</summary>
    public string Secret { get; init; } = "";

    /// <summary>How far a call's send time may lie from the backend's clock (bounds the replay of a captured call).</summary>
    public double MaxClockSkewSeconds { get; init; } = 300;

    /// <summary>
    /// Seconds since its last heartbeat within which a registered room server counts as live: only live ones hold
    /// leagues' pools, so players are sent elsewhere this soon after one goes quiet.
    /// </summary>
    public double RoomServerLiveSeconds { get; init; } = 15;

    /// <summary>
    /// Minutes without a heartbeat after which a room server's registration is dropped: longer than its record
    /// deliveries keep trying (20 tries, pauses doubling to a minute: about 14 minutes).
    /// </summary>
    public double RoomServerGraceMinutes { get; init; } = 15;
}
