namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Answer of "SetReferral".</summary>
public sealed record SetReferralResponse
{
    /// <summary>The inviter the player is bound to.</summary>
    public string referralUid { get; init; } = "";
}
