using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>What the screens see of the referral programme.</summary>
public interface IReferralSystemInstaller
{
    /// <summary>Raised once the service exists (again after another player signs in).</summary>
    event Action? OnInitialized;
    /// <summary>The service exists.</summary>
    bool Initialized { get; }
    /// <summary>The reward rules.</summary>
    ReferralRewardsSetting ReferralRewardsSetting { get; }
    /// <summary>The player as invited player.</summary>
    ReferrerData ReferrerData { get; }
    /// <summary>The player as inviter.</summary>
    ReferralData ReferralData { get; }
    /// <summary>The service.</summary>
    IReferralSystem ReferralSystem { get; }
    /// <summary>Creates the service over the records.</summary>
    void Initialization(IReferralSystemRequest systemRequest, ReferralRewardsSetting referralRewardsSetting, ReferrerData referrerData, ReferralData referralData);
    /// <summary>The player's invite link.</summary>
    string GetReferralLink();
    /// <summary>The player's referral code (the account id).</summary>
    string GetReferralCode();
    /// <summary>Shares the invite link.</summary>
    void Invite();
    /// <summary>Binds the player to the code's owner and claims the registration reward.</summary>
    void SetReferralCode(string referralCode, Action<ErrorInfo>? action);
    /// <summary>The account id a code stands for (the code itself).</summary>
    string GetReferralIdByCode(string code);
    /// <summary>Puts the invite link on the clipboard.</summary>
    void CopyLink();
    /// <summary>Puts the code on the clipboard.</summary>
    void CopyCode();
}
