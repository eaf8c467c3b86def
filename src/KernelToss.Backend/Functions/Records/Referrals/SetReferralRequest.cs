namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Parameter of "SetReferral".</summary>
public sealed record SetReferralRequest
{
    /// <summary>The code (account id) of the inviting player.</summary>
    public string referralUid { get; init; } = "";
}
