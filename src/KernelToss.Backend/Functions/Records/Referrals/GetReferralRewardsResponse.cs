using KernelToss.Backend.Rules.Referrals;

namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Answer of "GetReferralRewards".</summary>
public sealed record GetReferralRewardsResponse
{
    /// <summary>The player's rewards as inviter.</summary>
    public List<UserRewardInfo> userRewardInfos { get; init; } = [];
}
