namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>The referral reward rules, read from title data.</summary>
public sealed class ReferralRewardsSetting
{
    /// <summary>True: the backend credits inviter rewards itself and the client must not claim them.</summary>
    public bool addRewardsFromServer;
    /// <summary>What the inviter earns when one of his invited players registers.</summary>
    public RegistrationRewards referralRewardsReg = new();
    /// <summary>What the invited player earns when he registers with a code.</summary>
    public RegistrationRewards referrerRewardsReg = new();
    /// <summary>Statistic thresholds an invited player can reach, with their rewards.</summary>
    public List<StatisticRewards> referralRewardsStatistics = [];
    /// <summary>Named events with a run limit and their rewards.</summary>
    public List<EventsRewards> eventsRewards = [];
}

/// <summary>This player as invited player: whose code he used, who used his, what he was rewarded for.</summary>
public sealed class ReferrerData
{
    /// <summary>The account id whose code this player used; empty until a code is accepted.</summary>
    public string referralUid = "";
    /// <summary>Account ids of the players who used this player's code.</summary>
    public List<string> referrersUidList = [];
    /// <summary>What this player has already been rewarded for as an invited player.</summary>
    public ReferrerReachedData referrerReachedData = new();
}

/// <summary>How far an invited player's rewards have gone.</summary>
public sealed class ReferrerReachedData
{
    /// <summary>The registration with a code has been rewarded.</summary>
    public bool registration;
    /// <summary>Per statistic name, the value up to which thresholds have been rewarded.</summary>
    public SerializedMap<string, int> statisticsDictionary = new();
    /// <summary>Per event name, how many times the event has been rewarded.</summary>
    public SerializedMap<string, int> eventsDictionary = new();
}

/// <summary>This player as inviter: the rewards his invited players' successes earned, claimed by index.</summary>
public sealed class ReferralData
{
    /// <summary>The rewards, oldest first; absent when there are none.</summary>
    public List<UserRewardInfo> userRewardInfos = [];
}


/// <summary>What the backend keeps of an invited player for his inviter's list (entity object "ReferrerObject").</summary>
public sealed class ReferrerObject
{
    /// <summary>The invited player's name.</summary>
    public string displayName = "";
}
