namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>A league open to the player regardless of statistics (read-only user data "UnlockedLeagues").</summary>
public sealed class UnlockedLeagueInfo
{
    /// <summary>The league index.</summary>
    public int index;
    /// <summary>The league's group.</summary>
    public LeagueType league;

    /// <summary>An empty entry, for readers.</summary>
    public UnlockedLeagueInfo() { }

    /// <summary>The entry of league <paramref name="index"/> in group <paramref name="league"/>.</summary>
    public UnlockedLeagueInfo(int index, LeagueType league)
    {
        this.index = index;
        this.league = league;
    }
}
