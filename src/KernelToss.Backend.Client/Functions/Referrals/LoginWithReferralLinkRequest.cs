namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Request of "LoginWithReferralLink"; it has no members.</summary>
public sealed record LoginWithReferralLinkRequest
{
}
