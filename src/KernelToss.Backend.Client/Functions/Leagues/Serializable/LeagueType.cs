namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>The group a league belongs to; one carousel page each.</summary>
public enum LeagueType
{
    /// <summary>The first group.</summary>
    LeagueGroup0 = 0,
    /// <summary>The second group.</summary>
    LeagueGroup1 = 1,
    /// <summary>The third group.</summary>
    LeagueGroup2 = 2,
}
