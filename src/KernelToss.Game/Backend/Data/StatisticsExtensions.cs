using KernelToss.Backend.Client.Model;

namespace KernelToss.Game.Backend.Data;

/// <summary>Conversions of the backend's statistic records.</summary>
public static class StatisticsExtensions
{
    /// <summary>The value of the highest version of each known statistic; unknown names go to <paramref name="skipped"/>.</summary>
    public static Dictionary<Statistic, int> ParseLastVersions(this IEnumerable<StatisticValue> statistics, Action<string>? skipped = null) =>
        Last(statistics.Select(s => (s.StatisticName, s.Value, (long)s.Version)), skipped);

    /// <summary>The value of the highest version of each known profile statistic.</summary>
    public static Dictionary<Statistic, int> ParseLastVersions(this IEnumerable<StatisticModel> statistics, Action<string>? skipped = null) =>
        Last(statistics.Select(s => (s.Name, s.Value, (long)s.Version)), skipped);

    /// <summary>The value of <paramref name="statistic"/> in <paramref name="map"/>, or 0.</summary>
    public static int Get(this IReadOnlyDictionary<Statistic, int> map, Statistic statistic) => map.GetValueOrDefault(statistic);

    private static Dictionary<Statistic, int> Last(IEnumerable<(string Name, int Value, long Version)> records, Action<string>? skipped)
    {
        var result = new Dictionary<Statistic, int>();
        foreach (var group in records.GroupBy(r => r.Name))
        {
            var latest = group.MaxBy(r => r.Version);
            if (EnumNames.TryParse<Statistic>(latest.Name, out var statistic)) result[statistic] = latest.Value;
            else skipped?.Invoke($"Unknown statistic '{latest.Name}' skipped");
        }
        return result;
    }
}
