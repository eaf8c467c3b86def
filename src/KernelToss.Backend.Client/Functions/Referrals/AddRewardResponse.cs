namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Response of "AddReward".</summary>
public sealed record AddRewardResponse
{
    /// <summary>The reward added.</summary>
    public UserRewardInfo? userRewardInfo;
}
