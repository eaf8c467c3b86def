namespace KernelToss.Game.Leaderboards;

/// <summary>One result of a streak history.</summary>
public enum StreakMark
{
    /// <summary>No result.</summary>
    None,
    /// <summary>A win.</summary>
    Win,
    /// <summary>A loss.</summary>
    Lose,
}

/// <summary>Reads the "Streak" statistic: a lead digit, then one digit per match (1 a win, 2 a loss), newest last.</summary>
public static class StreakHistory
{
    /// <summary>Most marks a history shows.</summary>
    public const int MaxCount = 10;

    /// <summary>The newest <paramref name="count"/> results (at most 10), newest first; missing ones are <see cref="StreakMark.None"/>.</summary>
    public static StreakMark[] Decode(int streak, int count)
    {
        count = Math.Clamp(count, 0, MaxCount);
        var digits = streak > 0 ? streak.ToString(System.Globalization.CultureInfo.InvariantCulture)[1..] : "";
        var marks = new StreakMark[count];
        for (var i = 0; i < count; i++)
        {
            var index = digits.Length - 1 - i;
            marks[i] = index < 0 ? StreakMark.None : digits[index] switch { '1' => StreakMark.Win, '2' => StreakMark.Lose, _ => StreakMark.None };
        }
        return marks;
    }
}
