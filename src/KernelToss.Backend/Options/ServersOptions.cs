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
}
