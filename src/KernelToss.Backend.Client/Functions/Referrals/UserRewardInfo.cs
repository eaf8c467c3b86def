namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>A reward of one player and whether it was added.</summary>
public sealed record UserRewardInfo
{
    /// <summary>Whether the reward has been added.</summary>
    public bool added;
    /// <summary>Account the reward belongs to.</summary>
    public string playFabId = "";
    /// <summary>The reward.</summary>
    public RewardInfo rewardInfo = new();
}
