namespace KernelToss.Game.Leagues.Serializable;

/// <summary>A league open to the player regardless of statistics.</summary>
public sealed class UnlockedLeagueInfo(int index, LeagueType league)
{
    /// <summary>The league index.</summary>
    public int index = index;
    /// <summary>The league's group.</summary>
    public LeagueType league = league;
}
