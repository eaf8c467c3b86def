using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Rules.Referrals;

/// <summary>The referral reward rules, title data "ReferralRewardsSetting".</summary>
public sealed class ReferralRewardsSetting
{
    /// <summary>True: inviter rewards are credited by the server and cannot be claimed.</summary>
    public bool addRewardsFromServer { get; set; }

    /// <summary>What the inviter earns when one of his invited players registers.</summary>
    public RegistrationRewards referralRewardsReg { get; set; } = new();

    /// <summary>What the invited player earns when he registers with a code.</summary>
    public RegistrationRewards referrerRewardsReg { get; set; } = new();

    /// <summary>Statistic thresholds an invited player can reach, with their rewards.</summary>
    public List<StatisticRewards> referralRewardsStatistics { get; set; } = [];

    /// <summary>Named events with a run limit and their rewards.</summary>
    public List<EventsRewards> eventsRewards { get; set; } = [];
}
