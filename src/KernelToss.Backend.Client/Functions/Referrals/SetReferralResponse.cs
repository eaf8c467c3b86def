namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Response of "SetReferral".</summary>
public sealed record SetReferralResponse
{
    /// <summary>The referrer's code.</summary>
    public string referralUid = "";
}
