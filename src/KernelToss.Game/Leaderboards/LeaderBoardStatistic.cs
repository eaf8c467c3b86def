namespace KernelToss.Game.Leaderboards;

/// <summary>What a period's statistic counts.</summary>
public enum LeaderBoardStatistic
{
    /// <summary>Games played.</summary>
    Games = 0,
    /// <summary>Games won.</summary>
    Win = 1,
}
