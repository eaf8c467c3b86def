using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Backend.Rules.Levels;

/// <summary>Turns an experience total into a level by the banded arithmetic rule the game also uses.</summary>
public static class LevelCurve
{
    /// <summary>The level (from 1) that an experience total reaches.</summary>
    public static int LevelOf(long experience, LevelSteps steps)
    {
        long level = 1, step = 0, start = 0;
        var previousKey = 0;
        var first = true;
        foreach (var (key, increment) in steps.Bands())
        {
            long length = key == -1 ? long.MaxValue : first ? key - 1 : key - previousKey;
            first = false;
            previousKey = key;
            if (length < 1) continue;
            // A band without an increment would never end; treat it as a cap.
            if (increment <= 0 && step == 0) return (int)level;
            if (increment == 0 && length == long.MaxValue)
                return (int)Math.Min(level + (experience - start) / step, int.MaxValue);
            for (long i = 0; i < length; i++)
            {
                step += increment;
                if (step <= 0 || experience < start + step) return (int)Math.Min(level + i, int.MaxValue);
                start += step;
            }
            level += length;
        }
        return (int)Math.Min(level, int.MaxValue);
    }
}
