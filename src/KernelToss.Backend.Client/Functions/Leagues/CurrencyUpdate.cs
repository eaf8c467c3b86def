namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>A currency balance after a league function.</summary>
public sealed record CurrencyUpdate
{
    /// <summary>Currency code.</summary>
    public string currencyCode = "";
    /// <summary>New amount.</summary>
    public int value;
}
