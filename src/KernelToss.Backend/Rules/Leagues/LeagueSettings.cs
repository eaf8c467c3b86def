namespace KernelToss.Backend.Rules.Leagues;

/// <summary>The league catalogue, title data "LeagueSettings".</summary>
public sealed class LeagueSettings
{
    /// <summary>Share of a league reward that a bonus claim pays again.</summary>
    public float bonusCoefficient { get; set; }

    /// <summary>The leagues; a league's position is its league index.</summary>
    public List<LeagueItem> leagueItems { get; set; } = [];
}
