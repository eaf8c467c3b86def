namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Request of "LoginWithReferralLink"; it has no members.</summary>
public sealed record LoginWithReferralLinkRequest
{
}
