namespace KernelToss.Backend.Rules.Referrals;

/// <summary>One referral reward: who earned it, for what, and whether it has been credited.</summary>
public sealed record UserRewardInfo
{
    /// <summary>The reward has been credited.</summary>
    public bool added { get; init; }

    /// <summary>The account id of the other side of the referral.</summary>
    public string playFabId { get; init; } = "";

    /// <summary>What was reached and what it pays.</summary>
    public RewardInfo rewardInfo { get; init; } = new();
}
