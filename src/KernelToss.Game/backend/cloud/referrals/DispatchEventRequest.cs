namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Request of "DispatchEvent".</summary>
public sealed record DispatchEventRequest
{
    /// <summary>Event name.</summary>
    public string? eventName;
}
