namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Response of "GetReferralRewards".</summary>
public sealed record GetReferralRewardsResponse
{
    /// <summary>The player's rewards.</summary>
    public UserRewardInfo[]? userRewardInfos;
}
