using KernelToss.Backend.Rules.Referrals;

namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Answer of "LoginWithReferralLink".</summary>
public sealed record LoginWithReferralLinkResponse
{
    /// <summary>The registration reward credited to this player.</summary>
    public UserRewardInfo? userRewardInfo { get; init; }

    /// <summary>The registration has been rewarded.</summary>
    public bool registration { get; init; }
}
