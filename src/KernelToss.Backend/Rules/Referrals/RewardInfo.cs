namespace KernelToss.Backend.Rules.Referrals;

/// <summary>What was reached and what it pays; only the member matching the type is filled.</summary>
public sealed record RewardInfo
{
    /// <summary>The kind of success.</summary>
    public RewardInfoType rewardInfoType { get; init; }

    /// <summary>Set for a registration.</summary>
    public RegistrationRewards? registrationRewards { get; init; }

    /// <summary>Set for a statistic threshold, with the one threshold reached.</summary>
    public StatisticRewards? statisticRewards { get; init; }

    /// <summary>Set for an event.</summary>
    public EventsRewards? eventsRewards { get; init; }

    /// <summary>The amounts this reward pays.</summary>
    public IReadOnlyList<CurrencyItem> Amounts() => rewardInfoType switch
    {
        RewardInfoType.Registration => registrationRewards?.rewards ?? [],
        RewardInfoType.Statistic => statisticRewards?.rewardsInfo.FirstOrDefault()?.rewards ?? [],
        RewardInfoType.EventReward => eventsRewards?.rewards ?? [],
        _ => [],
    };
}
