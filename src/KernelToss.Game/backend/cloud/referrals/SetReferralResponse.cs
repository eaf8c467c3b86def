namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Response of "SetReferral".</summary>
public sealed record SetReferralResponse
{
    /// <summary>The referrer's code.</summary>
    public string? referralUid;
}
