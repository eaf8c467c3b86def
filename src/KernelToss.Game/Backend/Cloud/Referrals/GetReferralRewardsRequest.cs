namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Request of "GetReferralRewards"; it has no members.</summary>
public sealed record GetReferralRewardsRequest
{
}
