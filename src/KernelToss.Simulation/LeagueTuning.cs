namespace KernelToss.Simulation;

/// <summary>One league's match settings: hits needed to win and the jar's distance.</summary>
/// <param name="HitLimit">Hits needed to win (the league item's <c>arguments[0]</c>).</param>
/// <param name="Distance">Distance of the jar in world units (<c>arguments[1]</c>).</param>
public readonly record struct LeagueMatch(int HitLimit, int Distance);

/// <summary>The match settings of the six seeded leagues, nearest first, as the tuning was measured for.</summary>
public static class LeagueTuning
{
    /// <summary>The six leagues in catalogue order.</summary>
    public static IReadOnlyList<LeagueMatch> Leagues { get; } =
    [
        new(3, 6), new(3, 8), new(4, 10), new(4, 12), new(5, 14), new(5, 16),
    ];

    /// <summary>The farthest league's distance (the bot and time-out pulls scale by it).</summary>
    public static int FarthestDistance => Leagues[^1].Distance;
}
