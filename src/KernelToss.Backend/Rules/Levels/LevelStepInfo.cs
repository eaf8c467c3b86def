namespace KernelToss.Backend.Rules.Levels;

/// <summary>One band of the level rule.</summary>
public sealed class LevelStepInfo
{
    /// <summary>How much more experience each level of the band needs than the one before.</summary>
    public int experienceArithmetic { get; set; }
}
