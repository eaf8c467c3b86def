namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Request of "DispatchEvent".</summary>
public sealed record DispatchEventRequest
{
    /// <summary>Event name.</summary>
    public string eventName = "";
}
