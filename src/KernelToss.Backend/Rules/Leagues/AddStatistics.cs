namespace KernelToss.Backend.Rules.Leagues;

/// <summary>The statistic part of one league reward entry.</summary>
public sealed class AddStatistics
{
    /// <summary>The statistics raised.</summary>
    public List<LeagueStatistic> statistics { get; set; } = [];
}
