using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Leaderboards;

/// <summary>The leaderboard's authored settings and the fixed table of which statistic holds each period's games and wins.</summary>
public sealed class LeaderBoardSettings
{
    private static readonly Dictionary<LeaderBoardStatisticTypes, Dictionary<LeaderBoardStatistic, Statistic>> _leaderBordRel = new()
    {
        [LeaderBoardStatisticTypes.AllTime] = new() { [LeaderBoardStatistic.Games] = Statistic.GamesAll, [LeaderBoardStatistic.Win] = Statistic.WinAll },
        [LeaderBoardStatisticTypes.MonthTime] = new() { [LeaderBoardStatistic.Games] = Statistic.GamesMonth, [LeaderBoardStatistic.Win] = Statistic.WinMonth },
        [LeaderBoardStatisticTypes.WeekTime] = new() { [LeaderBoardStatistic.Games] = Statistic.GamesWeek, [LeaderBoardStatistic.Win] = Statistic.WinWeek },
        [LeaderBoardStatisticTypes.DayTime] = new() { [LeaderBoardStatistic.Games] = Statistic.GamesDay, [LeaderBoardStatistic.Win] = Statistic.WinDay },
        [LeaderBoardStatisticTypes.HourTime] = new() { [LeaderBoardStatistic.Games] = Statistic.GamesHour, [LeaderBoardStatistic.Win] = Statistic.WinHour },
    };

    /// <summary>The statistic the ranking is by.</summary>
    public LeaderBoardStatistic leaderBordPositionStatisticType = LeaderBoardStatistic.Win;
    /// <summary>Rows per page.</summary>
    public int loadStepCount = 10;
    /// <summary>Most rows the list loads in all.</summary>
    public int maxLoadCount = 200;
    /// <summary>Row background of the signed-in player.</summary>
    public string currentPlayerBgImage = "";
    /// <summary>Row background of others.</summary>
    public string othersBgImage = "";
    /// <summary>Pictures of the top places: entry i for 0-based place i.</summary>
    public string[] positions = [];
    /// <summary>Length of a streak history.</summary>
    public int streakHistoryCount = 5;
    /// <summary>Streak history marks.</summary>
    public string streakWin = "", streakWLose = "", streakDraw = "", streakNone = "";

    /// <summary>The statistic of <paramref name="period"/>'s <paramref name="kind"/>.</summary>
    public Statistic GetLeaderStatistic(LeaderBoardStatisticTypes period, LeaderBoardStatistic kind) => _leaderBordRel[period][kind];

    /// <summary>The statistic <paramref name="period"/> is ranked by.</summary>
    public Statistic GetLeaderStatisticOrder(LeaderBoardStatisticTypes period) => GetLeaderStatistic(period, leaderBordPositionStatisticType);
}
