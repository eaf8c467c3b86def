namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Response of "GetReferralRewards".</summary>
public sealed record GetReferralRewardsResponse
{
    /// <summary>The player's rewards.</summary>
    public UserRewardInfo[]? userRewardInfos;
}
