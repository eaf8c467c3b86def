using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>What a reward record pays.</summary>
public static class RewardAmounts
{
    /// <summary>The amounts of the member matching the record's type (a statistic reward pays its one threshold).</summary>
    public static IReadOnlyList<CurrencyItem> Amounts(this RewardInfo reward) => reward.rewardInfoType switch
    {
        RewardInfoType.Registration => reward.registrationRewards?.rewards ?? [],
        RewardInfoType.Statistic => reward.statisticRewards?.rewardsInfo.FirstOrDefault()?.rewards ?? [],
        RewardInfoType.EventReward => reward.eventsRewards?.rewards ?? [],
        _ => [],
    };
}
