namespace KernelToss.Backend.Rules.Leagues;

/// <summary>A statistic value of the league catalogue.</summary>
public sealed class LeagueStatistic
{
    /// <summary>The statistic name.</summary>
    public string statisticName { get; set; } = "";

    /// <summary>The value.</summary>
    public int value { get; set; }
}
