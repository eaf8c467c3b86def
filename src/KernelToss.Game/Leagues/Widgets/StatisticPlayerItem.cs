using KernelToss.Game.Content;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>One statistic of a threshold list: how it is shown and the value.</summary>
public sealed record StatisticPlayerItem(StatisticInfo? StatisticInfo, KeyValuePair<string, int> Statistic);
