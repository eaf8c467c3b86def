using KernelToss.Backend.Rules.Data;

namespace KernelToss.Backend.Rules.Levels;

/// <summary>The level rule, title data "LevelSettings".</summary>
public sealed class LevelSettings
{
    /// <summary>The statistic that holds the level.</summary>
    public string levelStatisticName { get; set; } = "Level";

    /// <summary>The statistic that holds the experience.</summary>
    public string experienceStatisticName { get; set; } = "Experience";

    /// <summary>The bands: end level (or -1 for no end) to the band's step increment.</summary>
    public SerializedMap<int, LevelStepInfo> levelSteps { get; set; } = new();
}
