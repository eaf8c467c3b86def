namespace KernelToss.Game.Backend.Data;

/// <summary>Every statistic the game knows; member names are the backend's statistic names.</summary>
public enum Statistic
{
    /// <summary>Current win streak.</summary>
    StreaksWinCurrent = 297656874,
    /// <summary>Wins of all time.</summary>
    WinAll = -266623275,
    /// <summary>Games today.</summary>
    GamesDay = 1756040329,
    /// <summary>Wins this month.</summary>
    WinMonth = -1967842198,
    /// <summary>Games this month.</summary>
    GamesMonth = -1336526439,
    /// <summary>Wins today.</summary>
    WinDay = -999286958,
    /// <summary>Best win streak.</summary>
    StreaksWinBetter = -482100251,
    /// <summary>Experience points.</summary>
    Experience = -1592477018,
    /// <summary>Games this week.</summary>
    GamesWeek = -1233356207,
    /// <summary>Games of all time.</summary>
    GamesAll = -1846669236,
    /// <summary>Wins this hour.</summary>
    WinHour = -1993712778,
    /// <summary>Games this hour.</summary>
    GamesHour = -1529236051,
    /// <summary>Wins this week.</summary>
    WinWeek = -1563318648,
    /// <summary>Player level.</summary>
    Level = 1594932300,
    /// <summary>Streak counter.</summary>
    Streak = 420798016,
}
