namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Parameter of "LoginWithReferralLink": no members.</summary>
public sealed record LoginWithReferralLinkRequest;
