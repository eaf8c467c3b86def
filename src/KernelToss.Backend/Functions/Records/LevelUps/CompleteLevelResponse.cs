using KernelToss.Backend.Rules.LevelUps;

namespace KernelToss.Backend.Functions.Records.LevelUps;

/// <summary>Answer of "CompleteLevel".</summary>
public sealed record CompleteLevelResponse
{
    /// <summary>The completed state.</summary>
    public LevelUpPlayerInfo levelUpPlayerInfo { get; init; } = new();

    /// <summary>What was granted.</summary>
    public List<StatisticsInfo> addStatistics { get; init; } = [];

    /// <summary>The kind, as its number.</summary>
    public LevelUpType LevelUpType { get; init; }
}
