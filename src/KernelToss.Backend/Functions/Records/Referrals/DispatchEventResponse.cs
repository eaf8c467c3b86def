using KernelToss.Backend.Rules.Referrals;

namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Answer of "DispatchEvent".</summary>
public sealed record DispatchEventResponse
{
    /// <summary>The event reward credited to this player, if any.</summary>
    public UserRewardInfo? userRewardInfo { get; init; }

    /// <summary>The event.</summary>
    public string eventName { get; init; } = "";

    /// <summary>How many times it has been rewarded.</summary>
    public int countRun { get; init; }
}
