namespace KernelToss.Backend.Client.Functions.Levels;

/// <summary>One band of the level table.</summary>
public sealed class LevelStepInfo
{
    /// <summary>How much more experience each level of the band needs than the level before.</summary>
    public int experienceArithmetic;
}
