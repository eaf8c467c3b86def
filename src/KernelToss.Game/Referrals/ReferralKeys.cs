using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>The keys under which the referral records are stored.</summary>
public static class PlayFabKeys
{
    /// <summary>Title data key of the reward rules.</summary>
    public const string ReferralRewardsSettingKey = "ReferralRewardsSetting";
    /// <summary>Read-only user data key of the player as invited player.</summary>
    public const string ReferrerDataKey = "ReferrerData";
    /// <summary>Read-only user data key of the player as inviter.</summary>
    public const string ReferralDataKey = "ReferralData";
}

/// <summary>The game's referral events; this game has none, so nothing is ever dispatched.</summary>
public enum EventsRewardsType;
