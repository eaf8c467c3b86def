namespace KernelToss.Backend.Client.Functions.Match;

/// <summary>An amount of one virtual currency.</summary>
public sealed record CurrencyValue
{
    /// <summary>Currency code.</summary>
    public string name = "";
    /// <summary>Amount.</summary>
    public int value;
}
