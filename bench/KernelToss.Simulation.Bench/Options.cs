/*
 * Reads tuning numbers from the command line, either folded over the default arena settings or
 * looked up one by one by name.
 */
using System.Globalization;

namespace KernelToss.Simulation.Bench;

/// <summary>Command-line overrides of the authored arena, for trying tunings before authoring them.</summary>
internal static class Options
{
    public static ArenaSettings Arena(string[] args)
    {
        var a = ArenaSettings.Default;
        // Steps by one, not by pairs: a value such as 0.5 or -2 is visited too, but fails the "--"
        // test below. If an option is repeated, its last readable value wins.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) continue;
            if (!float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) continue;
            // Names not listed, such as --shots, must pass without error because Fairness.Run
            // reads them from the same array through Float.
            a = args[i] switch
            {
                "--mass" => a with { KernelMass = v },
                "--height" => a with { StartHeight = v },
                "--pitch" => a with { LaunchPitch = v },
                "--jar-radius" => a with { JarRadius = v },
                "--jar-height" => a with { JarHeight = v },
                "--drag" => a with { KernelDrag = v },
                "--air" => a with { KernelAirDrag = v },
                "--back" => a with { BackWallOffset = v },
                "--wall-height" => a with { WallHeight = v },
                "--kernel-bounce" => a with { KernelMaterial = a.KernelMaterial with { Restitution = v } },
                "--glass-bounce" => a with { GlassMaterial = a.GlassMaterial with { Restitution = v } },
                "--wall-bounce" => a with { WallMaterial = a.WallMaterial with { Restitution = v } },
                _ => a,
            };
        }
        return a;
    }

    /// <summary>
    /// Only the first occurrence of the name counts; if it is absent, last in the array or followed
    /// by something unreadable, the fallback is returned.
    /// </summary>
    public static float Float(string[] args, string name, float fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
