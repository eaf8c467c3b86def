namespace KernelToss.Backend.Model;

/// <summary>Every statistic the game knows, with its reset period; names are the wire names.</summary>
public static class StatisticDefinitions
{
    /// <summary>The statistics in a fixed order.</summary>
    public static IReadOnlyList<(string Name, StatisticReset Reset)> All { get; } =
    [
        ("GamesAll", StatisticReset.Never), ("WinAll", StatisticReset.Never),
        ("GamesMonth", StatisticReset.Month), ("WinMonth", StatisticReset.Month),
        ("GamesWeek", StatisticReset.Week), ("WinWeek", StatisticReset.Week),
        ("GamesDay", StatisticReset.Day), ("WinDay", StatisticReset.Day),
        ("GamesHour", StatisticReset.Hour), ("WinHour", StatisticReset.Hour),
        ("Experience", StatisticReset.Never), ("Level", StatisticReset.Never),
        ("Streak", StatisticReset.Never), ("StreaksWinCurrent", StatisticReset.Never),
        ("StreaksWinBetter", StatisticReset.Never),
    ];

    private static readonly Dictionary<string, (string Name, StatisticReset Reset)> ByName =
        All.ToDictionary(s => s.Name, s => s, StringComparer.OrdinalIgnoreCase);

    /// <summary>Finds a statistic by name, ignoring letter case, and gives its exact name and period.</summary>
    public static bool TryGet(string? name, out string exactName, out StatisticReset reset)
    {
        if (name is not null && ByName.TryGetValue(name, out var found))
        {
            (exactName, reset) = found;
            return true;
        }
        exactName = "";
        reset = StatisticReset.Never;
        return false;
    }
}
