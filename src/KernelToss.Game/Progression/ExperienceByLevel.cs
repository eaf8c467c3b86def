using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Progression;

/// <summary>Turns an experience total into a level with the banded table: within a band each level costs a fixed amount more.</summary>
public static class ExperienceByLevel
{
    /// <summary>The level and the progress within it.</summary>
    public static LevelProgressInfo LevelExperienceParams(long experience, LevelSteps levelSteps)
    {
        int level = CalculateLevel(experience, levelSteps, out long otherExp, out long stepSum);
        return new LevelProgressInfo
        {
            Level = level,
            Experience = Clamp(otherExp),
            StepExperience = Clamp(stepSum),
            DeficientExperience = Clamp(stepSum - otherExp),
            Progress = stepSum > 0 ? (float)otherExp / stepSum : 0f,
        };
    }

    /// <summary>
    /// The level <paramref name="experience"/> reaches; <paramref name="otherExp"/> is the experience within it and
    /// <paramref name="stepSum"/> what the level needs in all. The step size carries over from band to band.
    /// </summary>
    public static int CalculateLevel(long experience, LevelSteps levelSteps, out long otherExp, out long stepSum)
    {
        long level = 1, step = 0, levelStart = 0;
        int previousKey = 0;
        bool first = true;
        foreach (var (key, increment) in levelSteps.Bands())
        {
            long length = key == -1 ? long.MaxValue : first ? key - 1L : (long)key - previousKey;
            previousKey = key;
            first = false;
            if (length < 1) continue;

            if (key == -1 && increment >= 0 && step + increment > 0)
                SkipWholeLevels(experience, increment, ref level, ref step, ref levelStart);

            for (long completed = 0; completed < length; completed++)
            {
                step += increment;
                // A band without end whose step falls to 0 would hand out levels for nothing, forever: it ends
                // there, as does the count at the largest level an int holds.
                if (experience < levelStart + step || (key == -1 && step <= 0) || level + completed >= int.MaxValue)
                {
                    otherExp = experience - levelStart;
                    stepSum = step;
                    return ToLevel(level + completed);
                }
                levelStart += step;
            }
            level += length;
        }
        otherExp = 0;
        stepSum = step;
        return ToLevel(level);
    }

    // In the band without end the steps grow (or stay) without limit; the whole levels the experience pays for
    // are counted in one go, so a huge total does not walk level by level.
    private static void SkipWholeLevels(long experience, int increment, ref long level, ref long step, ref long levelStart)
    {
        Int128 left = (Int128)experience - levelStart;
        if (left <= 0) return;
        long low = 0, high = Math.Min((long)(left / (step + increment)), int.MaxValue);
        while (low < high)
        {
            long m = low + (high - low + 1) / 2;
            if (Cost(m, step, increment) <= left) low = m;
            else high = m - 1;
        }
        // One level fewer than affordable, so the loop that follows still finds where the experience stops.
        long whole = Math.Max(0, low - 1);
        levelStart += (long)Cost(whole, step, increment);
        step += whole * increment;
        level += whole;
    }

    private static Int128 Cost(long levels, long step, int increment) =>
        (Int128)levels * step + (Int128)increment * levels * (levels + 1) / 2;

    private static int ToLevel(long level) => (int)Math.Min(level, int.MaxValue);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
