using KernelToss.Game.Leaderboards;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>The leaderboard's authored settings.</summary>
public static class LeaderboardContent
{
    /// <summary>Pages of 10 up to 200 rows, medals for the top three, five streak marks.</summary>
    public static LeaderBoardSettings CreateSettings() => new()
    {
        loadStepCount = 10,
        maxLoadCount = 200,
        positions = ["medal_1", "medal_2", "medal_3"],
        streakHistoryCount = 5,
        streakWin = "streak_win", streakWLose = "streak_lose", streakDraw = "streak_draw", streakNone = "streak_none",
    };
}
