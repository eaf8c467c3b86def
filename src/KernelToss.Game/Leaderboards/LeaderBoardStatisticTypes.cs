namespace KernelToss.Game.Leaderboards;

/// <summary>The periods statistics are kept for.</summary>
public enum LeaderBoardStatisticTypes
{
    /// <summary>All time (never reset).</summary>
    AllTime = 0,
    /// <summary>The running month.</summary>
    MonthTime = 1,
    /// <summary>The running week.</summary>
    WeekTime = 2,
    /// <summary>The running day.</summary>
    DayTime = 3,
    /// <summary>The running hour.</summary>
    HourTime = 4,
}
