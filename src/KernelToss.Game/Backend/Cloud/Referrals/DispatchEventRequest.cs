namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Request of "DispatchEvent".</summary>
public sealed record DispatchEventRequest
{
    /// <summary>Event name.</summary>
    public string? eventName;
}
