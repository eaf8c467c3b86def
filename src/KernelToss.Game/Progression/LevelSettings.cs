namespace KernelToss.Game.Progression;

/// <summary>The level rule, title data "LevelSettings".</summary>
public sealed class LevelSettings
{
    /// <summary>Title data key of the record.</summary>
    public const string Key = "LevelSettings";

    /// <summary>Name of the statistic that holds the level.</summary>
    public string levelStatisticName = "";
    /// <summary>Name of the statistic that holds the experience.</summary>
    public string experienceStatisticName = "";
    /// <summary>The bands.</summary>
    public LevelSteps levelSteps = new();
}
