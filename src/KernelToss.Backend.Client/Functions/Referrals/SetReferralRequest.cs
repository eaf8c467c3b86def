namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Request of "SetReferral".</summary>
public sealed record SetReferralRequest
{
    /// <summary>The referrer's code.</summary>
    public string referralUid = "";
}
