namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>A currency amount in a level-up result.</summary>
public sealed record CurrencyInfo
{
    /// <summary>Currency code.</summary>
    public string code = "";
    /// <summary>Amount.</summary>
    public int value;
}
