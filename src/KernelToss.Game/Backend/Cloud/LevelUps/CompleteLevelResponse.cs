namespace KernelToss.Game.Backend.Cloud.LevelUps;

/// <summary>Response of "CompleteLevel".</summary>
public sealed record CompleteLevelResponse
{
    /// <summary>The level-up info after completion.</summary>
    public LevelUpPlayerInfo? levelUpPlayerInfo;
    /// <summary>Statistics added.</summary>
    public StatisticsInfo[]? addStatistics;
    /// <summary>The level-up kind.</summary>
    public LevelUpType LevelUpType;
}
