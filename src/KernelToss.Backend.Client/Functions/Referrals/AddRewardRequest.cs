namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Request of "AddReward".</summary>
public sealed record AddRewardRequest
{
    /// <summary>Index of the reward to add.</summary>
    public int userRewardInfoIndex;
}
