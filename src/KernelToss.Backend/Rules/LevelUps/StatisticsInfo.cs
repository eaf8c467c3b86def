namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>A statistic amount of the upgrade records.</summary>
public sealed record StatisticsInfo
{
    /// <summary>The statistic name.</summary>
    public string name { get; init; } = "";

    /// <summary>The amount.</summary>
    public int value { get; init; }
}
