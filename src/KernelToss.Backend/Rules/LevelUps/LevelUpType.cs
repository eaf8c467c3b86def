namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>The kinds of timed upgrade.</summary>
public enum LevelUpType
{
    /// <summary>The accuracy power-up.</summary>
    PowerUp = 0,
}
