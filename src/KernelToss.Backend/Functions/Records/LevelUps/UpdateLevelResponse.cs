using KernelToss.Backend.Rules.LevelUps;

namespace KernelToss.Backend.Functions.Records.LevelUps;

/// <summary>Answer of "UpdateLevel".</summary>
public sealed record UpdateLevelResponse
{
    /// <summary>The new state: the next level with its running time.</summary>
    public LevelUpPlayerInfo levelUpPlayerInfo { get; init; } = new();

    /// <summary>What was charged.</summary>
    public List<CurrencyInfo> subtractCurrencies { get; init; } = [];

    /// <summary>The kind, as its number.</summary>
    public LevelUpType LevelUpType { get; init; }
}
