namespace KernelToss.Backend.Client.Functions.Levels;

/// <summary>The level rule, title data "LevelSettings".</summary>
public sealed class LevelSettings
{
    /// <summary>Title data key of the record.</summary>
    public const string Key = "LevelSettings";

    /// <summary>Name of the statistic that holds the level.</summary>
    public string levelStatisticName = "Level";
    /// <summary>Name of the statistic that holds the experience.</summary>
    public string experienceStatisticName = "Experience";
    /// <summary>The bands.</summary>
    public LevelSteps levelSteps = new();
}
