namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Parameter of "DispatchEvent".</summary>
public sealed record DispatchEventRequest
{
    /// <summary>The event.</summary>
    public string eventName { get; init; } = "";
}
