namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Cloud functions of this module; member names are the function names.</summary>
public enum CustomCloudMethodName
{
    /// <summary>The "SetReferral" function.</summary>
    SetReferral = 0,
    /// <summary>The "LoginWithReferralLink" function.</summary>
    LoginWithReferralLink = 1,
    /// <summary>The "UpdateStatistic" function.</summary>
    UpdateStatistic = 2,
    /// <summary>The "GetReferralRewards" function.</summary>
    GetReferralRewards = 3,
    /// <summary>The "DispatchEvent" function.</summary>
    DispatchEvent = 4,
    /// <summary>The "AddReward" function.</summary>
    AddReward = 5,
}
