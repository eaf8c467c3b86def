namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Parameter of "GetReferralRewards": no members.</summary>
public sealed record GetReferralRewardsRequest;
