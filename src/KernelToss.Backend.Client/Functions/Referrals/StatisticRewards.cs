namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Rewards at statistic thresholds.</summary>
public sealed record StatisticRewards
{
    /// <summary>Statistic name.</summary>
    public string statisticName = "";
    /// <summary>Thresholds and their rewards.</summary>
    public List<StatisticRewardInfo> rewardsInfo = [];
}
