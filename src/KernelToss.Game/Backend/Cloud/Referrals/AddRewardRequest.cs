namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Request of "AddReward".</summary>
public sealed record AddRewardRequest
{
    /// <summary>Index of the reward to add.</summary>
    public int userRewardInfoIndex;
}
