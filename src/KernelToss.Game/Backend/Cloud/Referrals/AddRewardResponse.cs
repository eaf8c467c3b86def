namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Response of "AddReward".</summary>
public sealed record AddRewardResponse
{
    /// <summary>The reward added.</summary>
    public UserRewardInfo? userRewardInfo;
}
