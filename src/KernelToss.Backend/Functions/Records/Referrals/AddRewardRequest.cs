namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Parameter of "AddReward".</summary>
public sealed record AddRewardRequest
{
    /// <summary>Index of the reward in the inviter's list.</summary>
    public int userRewardInfoIndex { get; init; }
}
