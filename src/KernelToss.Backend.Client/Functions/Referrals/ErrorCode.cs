namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Error codes this module's cloud functions write into a custom error.</summary>
public enum ErrorCode
{
    /// <summary>InternalError.</summary>
    InternalError = 600000,
    /// <summary>ReferralNotFound.</summary>
    ReferralNotFound = 600001,
    /// <summary>RewardAlreadyAdded.</summary>
    RewardAlreadyAdded = 600002,
    /// <summary>ObjectNotFound.</summary>
    ObjectNotFound = 600003,
}
