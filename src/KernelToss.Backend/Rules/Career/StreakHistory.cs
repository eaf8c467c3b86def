using System.Globalization;

namespace KernelToss.Backend.Rules.Career;

/// <summary>
/// The "Streak" statistic: a lead digit 1, then one digit per match (1 a win, 2 a loss), newest last.
/// Nine results fit in a 32-bit value; older ones drop off the front.
/// </summary>
public static class StreakHistory
{
    /// <summary>Most results the history keeps.</summary>
    public const int Capacity = 9;

    /// <summary>The history after one more match.</summary>
    public static int Append(int history, bool win)
    {
        var digits = history > 0 ? history.ToString(CultureInfo.InvariantCulture)[1..] : "";
        digits += win ? '1' : '2';
        if (digits.Length > Capacity) digits = digits[^Capacity..];
        return int.Parse("1" + digits, CultureInfo.InvariantCulture);
    }
}
