namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>A statistic amount in a level-up result.</summary>
public sealed record StatisticsInfo
{
    /// <summary>Statistic name.</summary>
    public string name = "";
    /// <summary>Amount.</summary>
    public int value;
}
