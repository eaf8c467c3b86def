namespace KernelToss.Backend.Rules.Career;

/// <summary>The names of the statistics a finished match changes.</summary>
public static class CareerStatistics
{
    /// <summary>Games played per period.</summary>
    public static readonly string[] Games = ["GamesAll", "GamesMonth", "GamesWeek", "GamesDay", "GamesHour"];

    /// <summary>Games won per period.</summary>
    public static readonly string[] Wins = ["WinAll", "WinMonth", "WinWeek", "WinDay", "WinHour"];

    /// <summary>The current run of wins (a count).</summary>
    public const string StreaksWinCurrent = "StreaksWinCurrent";

    /// <summary>The longest run of wins (a count).</summary>
    public const string StreaksWinBetter = "StreaksWinBetter";

    /// <summary>The encoded history of results.</summary>
    public const string Streak = "Streak";
}
