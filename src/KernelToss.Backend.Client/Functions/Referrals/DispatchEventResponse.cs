namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Response of "DispatchEvent".</summary>
public sealed record DispatchEventResponse
{
    /// <summary>The reward reached, if any.</summary>
    public UserRewardInfo? userRewardInfo;
    /// <summary>Event name.</summary>
    public string eventName = "";
    /// <summary>Times the event has run.</summary>
    public int countRun;
}
