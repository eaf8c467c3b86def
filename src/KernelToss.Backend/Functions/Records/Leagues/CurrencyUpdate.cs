namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>A currency amount that a league function moved.</summary>
public sealed record CurrencyUpdate
{
    /// <summary>The currency code.</summary>
    public string currencyCode { get; init; } = "";

    /// <summary>The amount.</summary>
    public int value { get; init; }
}
