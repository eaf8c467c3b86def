using System.Numerics;
using KernelToss.Simulation;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>
/// Real shots for the judged rooms of the load, flown once here: plausible pulls and aims from the start point that
/// miss, so a room's match never ends and every shot it sends is judged.
/// </summary>
internal static class ShotBook
{
    private static readonly Lazy<object?[][][]> Book = new(Build);

    /// <summary>The arguments of a missing "RPC_OnShoot" in the league (impulse, position, rotation, swing).</summary>
    public static object?[] Shot(int league, int n)
    {
        var shots = Book.Value[league];
        return shots[n % shots.Length];
    }

    private static object?[][][] Build()
    {
        var settings = GamePlaySettings.Default;
        return [.. LeagueTuning.Leagues.Select(league =>
        {
            using var world = new MatchWorld(league.Distance);
            var shots = new List<object?[]>();
            for (var pull = 20; pull <= 400 && shots.Count < 64; pull += 13)
                foreach (var aim in new[] { -20f, -7f, 0f, 9f, 20f })
                {
                    var rotation = world.StartRotation + new Vector3(0, aim, 0);
                    var impulse = ShotRules.Impulse(settings, rotation, -pull, 0);
                    world.Shoot(world.StartPosition, rotation, impulse);
                    if (!world.RunToEnd().IsHit) shots.Add([impulse, world.StartPosition, rotation, 0f]);
                }
            return shots.ToArray();
        })];
    }
}
