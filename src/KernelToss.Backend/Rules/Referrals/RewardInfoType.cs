namespace KernelToss.Backend.Rules.Referrals;

/// <summary>What a referral reward was earned for.</summary>
public enum RewardInfoType
{
    /// <summary>A registration with a code.</summary>
    Registration = 10,
    /// <summary>A statistic threshold.</summary>
    Statistic = 20,
    /// <summary>A named event.</summary>
    EventReward = 30,
}
