namespace KernelToss.Game.Leaderboards;

/// <summary>Which period a board shows.</summary>
public enum LeaderBoardVersion
{
    /// <summary>The running period.</summary>
    CurrentVersion = 0,
    /// <summary>The period before it.</summary>
    PrevVersion = 1,
}
