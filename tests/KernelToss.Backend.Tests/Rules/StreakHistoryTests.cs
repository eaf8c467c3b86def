/*
 * Checks StreakHistory.Append, which keeps recent results as decimal digits of one int, 1 for a
 * win and 2 for a loss, behind a leading 1.
 */
using System.Globalization;
using KernelToss.Backend.Rules.Career;

namespace KernelToss.Backend.Tests.Rules;

public class StreakHistoryTests
{
    [Theory]
    [InlineData(0, true, 11)]
    [InlineData(0, false, 12)]
    [InlineData(11, false, 112)]
    [InlineData(112, true, 1121)]
    // Nine results fill it; the oldest drops off when a tenth arrives.
    [InlineData(1211111111, false, 1111111112)]
    public void Appends_newest_last_behind_a_lead_digit(int before, bool win, int after) =>
        Assert.Equal(after, StreakHistory.Append(before, win));

    [Fact]
    public void Stays_a_32_bit_value_however_long_the_history()
    {
        // Full length is the lead digit and nine results; the largest such value, 1222222222,
        // still fits an int.
        var h = 0;
        for (var i = 0; i < 50; i++) h = StreakHistory.Append(h, i % 3 == 0);
        Assert.Equal(10, h.ToString(CultureInfo.InvariantCulture).Length);
    }
}
