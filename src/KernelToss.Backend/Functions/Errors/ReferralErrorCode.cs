namespace KernelToss.Backend.Functions.Errors;

/// <summary>Error codes of the referral functions.</summary>
public enum ReferralErrorCode
{
    /// <summary>Something failed inside the function.</summary>
    InternalError = 600000,
    /// <summary>The code names no player who can be this player's inviter.</summary>
    ReferralNotFound = 600001,
    /// <summary>The reward has been credited already.</summary>
    RewardAlreadyAdded = 600002,
    /// <summary>No such reward, event or setting.</summary>
    ObjectNotFound = 600003,
}
