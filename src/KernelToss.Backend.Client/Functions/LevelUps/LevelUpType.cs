namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>The kinds of timed level-up.</summary>
public enum LevelUpType
{
    /// <summary>The shooting-accuracy power-up.</summary>
    PowerUp = 0,
}
