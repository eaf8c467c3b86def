namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>A player's state of one upgrade kind, read-only user data "LevelUpSettings_" + kind.</summary>
public sealed record LevelUpPlayerInfo
{
    /// <summary>The level of the latest upgrade bought (while it runs, the level being reached).</summary>
    public int level { get; init; }

    /// <summary>The timing of that upgrade.</summary>
    public LevelTime time { get; init; } = new();
}
