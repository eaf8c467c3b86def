namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Request of "SetReferral".</summary>
public sealed record SetReferralRequest
{
    /// <summary>The referrer's code.</summary>
    public string? referralUid;
}
