namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>A currency amount of a referral reward.</summary>
public sealed record CurrencyItem
{
    /// <summary>Currency code.</summary>
    public string code = "";
    /// <summary>Amount.</summary>
    public int value;
}
