namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Request of "GetReferralRewards"; it has no members.</summary>
public sealed record GetReferralRewardsRequest
{
}
