/*
 * For each league distance, straight shots without swing are flown at each whole-pixel pull from 0
 * to PxDragMax, and two console lines report which pulls score and where sample shots first touch
 * something. Run does the shooting in one world per league and hands the scoring pulls to Ranges,
 * which folds them into readable runs.
 */
using KernelToss.Simulation;

namespace KernelToss.Simulation.Bench;

/// <summary>Lists, per league distance, the pulls (whole pixels, straight aim, no swing) that score.</summary>
internal static class Windows
{
    public static int Run(string[] args)
    {
        var rules = GamePlaySettings.Default;
        var arena = Options.Arena(args);
        foreach (var league in LeagueTuning.Leagues)
        {
            using var world = new MatchWorld(league.Distance, arena);
            var hits = new List<int>();
            var firstFloorZ = new List<(int, float)>();
            for (var px = 0; px <= (int)rules.PxDragMax; px++)
            {
                // RunToEnd must come before the reads below, because they take the outcome from
                // the shot object and not from its return value.
                var shot = world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(rules, world.StartRotation, -px, 0));
                world.RunToEnd();
                if (shot.IsHit) hits.Add(px);
                // A shot that touched nothing is recorded as NaN, so its pull still shows in the
                // list.
                if (px % 50 == 0) firstFloorZ.Add((px, shot.FirstContact?.Point.Z ?? float.NaN));
            }
            // The bot's band is the upper half of a maximum that grows with distance and is capped
            // at PxDragMax: b = 0.5 gives 25 % to 50 % of the full pull.
            var b = Math.Min(league.Distance / (LeagueTuning.FarthestDistance * 1.2f), 1f);
            var low = b * 0.5f * rules.PxDragMax;
            var high = b * rules.PxDragMax;
            var inBot = hits.Count(h => h >= low && h <= high) / (high - low);
            Console.WriteLine($"distance {league.Distance}: bot pulls {low:0}…{high:0} px, {inBot:P0} of them score straight; scoring pulls {Ranges(hits)}");
            Console.WriteLine("   first contact z by pull: " + string.Join(", ", firstFloorZ.Select(f => $"{f.Item1}:{f.Item2:0.0}")));
        }
        return 0;
    }

    private static string Ranges(List<int> values)
    {
        if (values.Count == 0) return "none";
        var parts = new List<string>();
        var start = values[0];
        // The loop goes one step past the last index so that the final run is closed too: 3, 4, 5,
        // 9 becomes "3-5 9 (4 px)".
        for (var i = 1; i <= values.Count; i++)
        {
            if (i < values.Count && values[i] == values[i - 1] + 1) continue;
            parts.Add(start == values[i - 1] ? $"{start}" : $"{start}-{values[i - 1]}");
            if (i < values.Count) start = values[i];
        }
        return string.Join(" ", parts) + $" ({values.Count} px)";
    }
}
