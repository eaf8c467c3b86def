namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>One referral reward.</summary>
public sealed record RewardInfo
{
    /// <summary>What the reward is given for.</summary>
    public RewardInfoType rewardInfoType;
    /// <summary>Registration rewards.</summary>
    public RegistrationRewards? registrationRewards;
    /// <summary>Statistic rewards.</summary>
    public StatisticRewards? statisticRewards;
    /// <summary>Event rewards.</summary>
    public EventsRewards? eventsRewards;
}
