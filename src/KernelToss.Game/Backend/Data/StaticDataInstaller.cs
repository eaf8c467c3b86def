using KernelToss.Engine.Core.Objects;
using KernelToss.Game.Content;

namespace KernelToss.Game.Backend.Data;

/// <summary>Holds the display data (name, icon, order) of every statistic and currency, sorted by display order.</summary>
public sealed class StaticDataInstaller : Behaviour
{
    /// <summary>Statistics by display order (compared as text), or absent when none are authored.</summary>
    public OrderedDictionary<Statistic, StatisticInfo>? PlayerStatistics { get; private set; }

    /// <summary>Currencies by display order (compared as text), or absent when none are authored.</summary>
    public OrderedDictionary<Currency, CurrencyInfo>? VirtualCurrency { get; private set; }

    /// <summary>Receives the two display records of the project's static data and orders them.</summary>
    public void Construct(ProjectStaticData staticData)
    {
        VirtualCurrency = Ordered(staticData.VirtualCurrency.currencies);
        PlayerStatistics = Ordered(staticData.PlayerStatistics.statistics);
    }

    /// <summary>The display data of the statistic named <paramref name="name"/> (any letter case), or absent.</summary>
    public StatisticInfo? GetPlayerStatisticsByKey(string name) =>
        EnumNames.TryParse<Statistic>(name, out var statistic) && PlayerStatistics is not null
            ? PlayerStatistics.GetValueOrDefault(statistic)
            : null;

    /// <summary>The display data of the currency coded <paramref name="code"/> (any letter case), or absent.</summary>
    public CurrencyInfo? GetCurrencyByKey(string code) =>
        EnumNames.TryParse<Currency>(code, out var currency) && VirtualCurrency is not null
            ? VirtualCurrency.GetValueOrDefault(currency)
            : null;

    /// <summary>The entries sorted by display order compared as text ("10" before "2"); absent for none.</summary>
    public static OrderedDictionary<TKey, TInfo>? Ordered<TKey, TInfo>(IReadOnlyDictionary<TKey, TInfo> map)
        where TKey : notnull where TInfo : ItemBase
    {
        if (map.Count == 0) return null;
        var ordered = new OrderedDictionary<TKey, TInfo>();
        foreach (var (key, info) in map.OrderBy(e => e.Value.displayOrder, StringComparer.Ordinal)) ordered.Add(key, info);
        return ordered;
    }
}
