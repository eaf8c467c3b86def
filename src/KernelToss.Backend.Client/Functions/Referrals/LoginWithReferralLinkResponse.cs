namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Response of "LoginWithReferralLink".</summary>
public sealed record LoginWithReferralLinkResponse
{
    /// <summary>The reward granted.</summary>
    public UserRewardInfo? userRewardInfo;
    /// <summary>Whether this login registered the referral.</summary>
    public bool registration;
}
