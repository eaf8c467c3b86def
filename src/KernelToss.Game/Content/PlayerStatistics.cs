using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Content;

/// <summary>Configuration record: display data of every statistic.</summary>
public sealed class PlayerStatistics
{
    /// <summary>Display data by statistic.</summary>
    public Dictionary<Statistic, StatisticInfo> statistics = new();
}
