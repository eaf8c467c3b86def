namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Request of "GetReferralRewards"; it has no members.</summary>
public sealed record GetReferralRewardsRequest
{
}
