namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Rewards at statistic thresholds.</summary>
public sealed record StatisticRewards
{
    /// <summary>Statistic name.</summary>
    public string? statisticName;
    /// <summary>Thresholds and their rewards.</summary>
    public StatisticRewardInfo[]? rewardsInfo;
}
