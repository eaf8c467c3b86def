namespace KernelToss.Game.Progression;

/// <summary>A level and the progress within it.</summary>
public sealed record LevelProgressInfo
{
    /// <summary>The level, from 1.</summary>
    public int Level { get; init; }
    /// <summary>Experience gained within the level.</summary>
    public int Experience { get; init; }
    /// <summary>Experience the level needs in all to reach the next.</summary>
    public int StepExperience { get; init; }
    /// <summary>What is still missing to the next level.</summary>
    public int DeficientExperience { get; init; }
    /// <summary>Experience / StepExperience; 0 when the level has no next step.</summary>
    public float Progress { get; init; }
}
