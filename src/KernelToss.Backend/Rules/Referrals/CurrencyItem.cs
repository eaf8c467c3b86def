namespace KernelToss.Backend.Rules.Referrals;

/// <summary>A currency amount of the referral records.</summary>
public sealed record CurrencyItem
{
    /// <summary>The currency code.</summary>
    public string code { get; init; } = "";

    /// <summary>The amount.</summary>
    public int value { get; init; }
}
