using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>Picks the statistic threshold a report earns.</summary>
public static class ReferralThresholds
{
    /// <summary>
    /// The lowest threshold above what is done and at most the value, or null. One threshold per call:
    /// a reward record names exactly one, and the client asks again while its stored mark lags the value.
    /// </summary>
    public static StatisticRewardInfo? Next(StatisticRewards rewards, int done, int value) =>
        rewards.rewardsInfo
            .Where(t => t.statisticValue > done && t.statisticValue <= value)
            .OrderBy(t => t.statisticValue)
            .FirstOrDefault();
}
