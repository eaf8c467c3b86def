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

    // The middle of the widest run of straight scoring pulls per distance (the fairness bench's "practised pull").
    private static readonly (int Distance, float Pull)[] LessonPulls = [(6, -77), (8, -109), (10, -145), (12, -184), (14, -228), (16, -280)];

    /// <summary>
    /// The pull the first match's lesson shows for a jar at <paramref name="distance"/>: a straight pull that scores
    /// (between the authored distances, the nearest one's in proportion).
    /// </summary>
    public static float LessonPull(int distance)
    {
        var nearest = LessonPulls.MinBy(p => Math.Abs(p.Distance - distance));
        return nearest.Pull * distance / nearest.Distance;
    }
}
