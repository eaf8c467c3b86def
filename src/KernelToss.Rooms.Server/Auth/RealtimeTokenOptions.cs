namespace KernelToss.Rooms.Server.Auth;

/// <summary>Settings of the real-time token shared with the backend (configuration section "RealtimeToken").</summary>
public sealed record RealtimeTokenOptions
{
    /// <summary>Configuration section name.</summary>
    public const string SectionName = "RealtimeToken";

    /// <summary>Shared HMAC secret; none is built in (the hosts load or make one per data folder).</summary>
    public string Secret { get; init; } = "";

    /// <summary>Lifetime of an issued token in hours (the backend's side of the contract).</summary>
    public double LifetimeHours { get; init; } = 12;
}
