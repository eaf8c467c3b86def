namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Request of "LoginWithReferralLink"; it has no members.</summary>
public sealed record LoginWithReferralLinkRequest
{
}
