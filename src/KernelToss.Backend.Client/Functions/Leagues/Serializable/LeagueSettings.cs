namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>The league catalogue, title data "LeagueSettings".</summary>
public sealed class LeagueSettings
{
    /// <summary>Title data key of the catalogue.</summary>
    public const string Key = "LeagueSettings";

    /// <summary>Used by the backend's bonus rule only.</summary>
    public float bonusCoefficient;
    /// <summary>The leagues; the position is the league index.</summary>
    public LeagueItem[] leagueItems = [];
}
