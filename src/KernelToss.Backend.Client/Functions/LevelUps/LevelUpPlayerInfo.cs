namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>A player's level-up level with its running time.</summary>
public sealed record LevelUpPlayerInfo : LevelUpPlayerInfoBase
{
    /// <summary>Times of the running level-up.</summary>
    public LevelTime time = new();
}
