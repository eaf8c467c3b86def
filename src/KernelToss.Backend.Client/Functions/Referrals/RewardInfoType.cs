namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>What a referral reward is given for.</summary>
public enum RewardInfoType
{
    /// <summary>The referral's registration.</summary>
    Registration = 10,
    /// <summary>A statistic threshold of the referral.</summary>
    Statistic = 20,
    /// <summary>An event run a number of times.</summary>
    EventReward = 30,
}
