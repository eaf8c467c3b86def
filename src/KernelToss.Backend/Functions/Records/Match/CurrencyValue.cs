namespace KernelToss.Backend.Functions.Records.Match;

/// <summary>A balance.</summary>
public sealed record CurrencyValue
{
    /// <summary>The currency code.</summary>
    public string name { get; init; } = "";

    /// <summary>The amount.</summary>
    public int value { get; init; }
}
