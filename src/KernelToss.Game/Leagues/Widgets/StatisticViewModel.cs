using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Backend.Data;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>A league's thresholds as a list of statistics, marked reached or not when the player's values are given.</summary>
public sealed class StatisticViewModel(InfrastructureLeagueManager leagues) : ViewModelBase
{
    /// <summary>The thresholds, by statistic name, when set up anew.</summary>
    public readonly BindableProperty<IReadOnlyList<KeyValuePair<string, StatisticPlayerItem>>?> Statistics = new();
    /// <summary>The thresholds when the existing items are reused.</summary>
    public readonly BindableProperty<IReadOnlyList<KeyValuePair<string, StatisticPlayerItem>>?> PoolingStatistics = new();
    /// <summary>Per statistic name: true when the player's value reaches the threshold; only with the player's values.</summary>
    public readonly BindableProperty<IReadOnlyDictionary<string, bool>?> HasStatistics = new();

    /// <summary>Shows thresholds with new items; <paramref name="player"/> colours them when given.</summary>
    public void Initialization(KernelToss.Backend.Client.Functions.Leagues.Serializable.Statistic[] thresholds, IReadOnlyDictionary<StatisticName, int>? player = null)
    {
        var items = Items(thresholds);
        Statistics.Value = items;
        if (player is not null) HasStatistics.Value = Reached(items, player);
    }

    /// <summary>Shows thresholds in the existing items.</summary>
    public void Pooling(KernelToss.Backend.Client.Functions.Leagues.Serializable.Statistic[] thresholds, IReadOnlyDictionary<StatisticName, int>? player = null)
    {
        var items = Items(thresholds);
        PoolingStatistics.Value = items;
        if (player is not null) HasStatistics.Value = Reached(items, player);
    }

    private List<KeyValuePair<string, StatisticPlayerItem>> Items(KernelToss.Backend.Client.Functions.Leagues.Serializable.Statistic[] thresholds)
    {
        var staticData = leagues.StaticDataInstaller;
        var items = new List<KeyValuePair<string, StatisticPlayerItem>>();
        foreach (var need in thresholds)
        {
            if (!EnumNames.TryParse<StatisticName>(need.statisticName, out var name)) continue;
            var key = name.ToString();
            if (items.Exists(i => i.Key == key)) continue;
            items.Add(new(key, new StatisticPlayerItem(staticData.GetPlayerStatisticsByKey(key), new(key, need.value))));
        }
        return items;
    }

    private static Dictionary<string, bool> Reached(List<KeyValuePair<string, StatisticPlayerItem>> items, IReadOnlyDictionary<StatisticName, int> player)
    {
        var reached = new Dictionary<string, bool>();
        foreach (var (name, item) in items)
            reached[name] = item.Statistic.Value == 0
                || (EnumNames.TryParse<StatisticName>(name, out var s) && player.GetValueOrDefault(s) >= item.Statistic.Value);
        return reached;
    }
}
