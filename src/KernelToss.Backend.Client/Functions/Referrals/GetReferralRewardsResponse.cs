namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Response of "GetReferralRewards".</summary>
public sealed record GetReferralRewardsResponse
{
    /// <summary>The player's rewards.</summary>
    public List<UserRewardInfo> userRewardInfos = [];
}
