namespace KernelToss.Backend.Rules.Leagues;

/// <summary>A league opened to one player regardless of its statistic thresholds.</summary>
public sealed class UnlockedLeagueInfo
{
    /// <summary>The league index.</summary>
    public int index { get; set; }

    /// <summary>The league's group, which must match the catalogue's.</summary>
    public int league { get; set; }
}
