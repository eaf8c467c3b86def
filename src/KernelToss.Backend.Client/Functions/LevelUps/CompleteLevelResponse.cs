namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>Response of "CompleteLevel".</summary>
public sealed record CompleteLevelResponse
{
    /// <summary>The level-up info after completion.</summary>
    public LevelUpPlayerInfo levelUpPlayerInfo = new();
    /// <summary>Statistics added.</summary>
    public List<StatisticsInfo> addStatistics = [];
    /// <summary>The level-up kind.</summary>
    public LevelUpType LevelUpType;
}
