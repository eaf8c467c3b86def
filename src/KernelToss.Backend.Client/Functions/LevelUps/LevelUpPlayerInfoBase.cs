namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>A player's level-up level.</summary>
public record LevelUpPlayerInfoBase
{
    /// <summary>Current level.</summary>
    public Level level;
}
