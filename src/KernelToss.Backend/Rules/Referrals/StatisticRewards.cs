namespace KernelToss.Backend.Rules.Referrals;

/// <summary>Thresholds of one statistic with their rewards.</summary>
public sealed record StatisticRewards
{
    /// <summary>The statistic name.</summary>
    public string statisticName { get; init; } = "";

    /// <summary>The thresholds; in a reward record exactly the one that was reached.</summary>
    public List<StatisticRewardInfo> rewardsInfo { get; init; } = [];
}
