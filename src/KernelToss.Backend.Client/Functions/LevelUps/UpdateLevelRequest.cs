namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>Request of "UpdateLevel": start the next level of a level-up.</summary>
public sealed record UpdateLevelRequest
{
    /// <summary>The level-up kind.</summary>
    public LevelUpType LevelUpType;
    /// <summary>The player's current level-up info.</summary>
    public LevelUpPlayerInfoBase? levelUpPlayerInfo;
}
