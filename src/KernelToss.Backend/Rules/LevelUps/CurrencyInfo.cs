namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>A currency amount of the upgrade records.</summary>
public sealed record CurrencyInfo
{
    /// <summary>The currency code.</summary>
    public string code { get; init; } = "";

    /// <summary>The amount.</summary>
    public int value { get; init; }
}
