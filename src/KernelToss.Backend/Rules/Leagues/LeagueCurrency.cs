namespace KernelToss.Backend.Rules.Leagues;

/// <summary>A currency amount of the league catalogue.</summary>
public sealed class LeagueCurrency
{
    /// <summary>The currency code.</summary>
    public string currencyCode { get; set; } = "";

    /// <summary>The amount.</summary>
    public int currencyNeed { get; set; }
}
