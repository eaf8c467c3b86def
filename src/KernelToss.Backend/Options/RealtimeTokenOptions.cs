namespace KernelToss.Backend.Options;

/// <summary>The real-time room service token (section "RealtimeToken"), shared with the room server.</summary>
public sealed record RealtimeTokenOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "RealtimeToken";

    /// <summary>The shared secret; when no setting gives one, the data folder's own random secret.</summary>
    public string Secret { get; init; } = "";

    /// <summary>How long a token stays valid.</summary>
    public double LifetimeHours { get; init; } = 12;
}
