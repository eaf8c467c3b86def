/*
 * Checks that ReferralThresholds.Next picks the lowest threshold above the one already done and
 * within the value reached, or null when there is none.
 */
using KernelToss.Backend.Rules.Referrals;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Tests.Rules;

public class ReferralThresholdsTests
{
    /// <summary>
    /// Listed highest first, so taking the first match in list order would fail the 0, 12 case.
    /// </summary>
    private static readonly StatisticRewards Level = new()
    {
        statisticName = "Level",
        rewardsInfo = [new() { statisticValue = 10 }, new() { statisticValue = 5 }],
    };

    [Theory]
    [InlineData(0, 4, null)]
    [InlineData(0, 5, 5)]
    [InlineData(0, 12, 5)]  // one threshold per call, lowest first
    [InlineData(5, 12, 10)]
    [InlineData(5, 9, null)]
    [InlineData(10, 50, null)]
    public void Pays_the_lowest_threshold_not_yet_done(int done, int value, int? expected) =>
        Assert.Equal(expected, ReferralThresholds.Next(Level, done, value)?.statisticValue);
}
