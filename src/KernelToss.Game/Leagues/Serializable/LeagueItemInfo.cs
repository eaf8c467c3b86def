using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Leagues.Serializable;

/// <summary>One league as screens and the game pass it around.</summary>
public class LeagueItemInfo
{
    /// <summary>The catalogue entry.</summary>
    public LeagueItem LeagueItem { get; set; } = new();
    /// <summary>Its league index.</summary>
    public int Index { get; set; }
    /// <summary>True when the entry selects itself as soon as its view is set up.</summary>
    public bool InitSelect { get; set; }
}
