/*
 * Pins two leaderboard rules: how a streak number turns into win and lose marks, and when a
 * ranking period resets. The streak cases call the static decoder directly. The reset cases build
 * a view model over a manual clock, so the present moment is fixed by the test, and pass the
 * running statistic version to it. Dates are parsed with the invariant culture, so the machine's
 * regional settings cannot change them.
 */
using System.Globalization;
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Leaderboards;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Tests.Store;

namespace KernelToss.Game.Tests.Leaderboards;

public sealed class LeaderboardRulesTests
{
    /// <summary>
    /// Digits are read from the last one back: 1 gives Win, 2 gives Lose, and 0 or 3 gives None.
    /// For 1211 the lead 1 is dropped, leaving 211, which reads backwards as 1, 1, 2: Win, Win,
    /// Lose. Short histories are padded with None up to the asked count.
    /// </summary>
    [Theory]
    [InlineData(0, new StreakMark[] { StreakMark.None, StreakMark.None, StreakMark.None })]
    [InlineData(1, new StreakMark[] { StreakMark.None, StreakMark.None, StreakMark.None })]
    [InlineData(112, new StreakMark[] { StreakMark.Lose, StreakMark.Win, StreakMark.None })]
    [InlineData(1211, new StreakMark[] { StreakMark.Win, StreakMark.Win, StreakMark.Lose })]
    [InlineData(1221112, new StreakMark[] { StreakMark.Lose, StreakMark.Win, StreakMark.Win })]
    [InlineData(1301, new StreakMark[] { StreakMark.Win, StreakMark.None, StreakMark.None })]
    public void The_streak_history_reads_the_digits_after_the_lead_one_newest_first(int streak, StreakMark[] marks) =>
        Assert.Equal(marks, StreakHistory.Decode(streak, 3));

    /// <summary>
    /// Asks for 40 marks and gets ten, although only nine digits follow the lead one, so the length
    /// is the cap and not the digit count.
    /// </summary>
    [Fact]
    public void A_streak_history_never_shows_more_than_ten() => Assert.Equal(10, StreakHistory.Decode(1_121_212_121, 40).Length);

    /// <summary>
    /// The month is a calendar month: February 1st leads to March 1st, 28 days later.
    /// </summary>
    [Theory]
    [InlineData(LeaderBoardStatisticTypes.MonthTime, "2027-01-01T00:00:00Z", "2027-01-31T10:00:00Z", "2027-02-01T00:00:00Z")]
    [InlineData(LeaderBoardStatisticTypes.MonthTime, "2027-02-01T00:00:00Z", "2027-02-10T00:00:00Z", "2027-03-01T00:00:00Z")]
    [InlineData(LeaderBoardStatisticTypes.WeekTime, "2026-12-21T00:00:00Z", "2026-12-24T12:00:00Z", "2026-12-28T00:00:00Z")]
    [InlineData(LeaderBoardStatisticTypes.DayTime, "2026-12-24T00:00:00Z", "2026-12-24T12:00:00Z", "2026-12-25T00:00:00Z")]
    [InlineData(LeaderBoardStatisticTypes.HourTime, "2026-12-24T12:00:00Z", "2026-12-24T12:30:00Z", "2026-12-24T13:00:00Z")]
    public void The_reset_is_one_period_after_the_running_version_started(LeaderBoardStatisticTypes period, string activation, string now, string reset)
    {
        var clock = new KernelToss.Embedded.ManualClock(DateTimeOffset.Parse(now, CultureInfo.InvariantCulture));
        var block = new ResetBlockViewModel(clock, null!);
        var version = new PlayerStatisticVersion { Version = 3, ScheduledActivationTime = DateTimeOffset.Parse(activation, CultureInfo.InvariantCulture).UtcDateTime };
        Assert.Equal(DateTimeOffset.Parse(reset, CultureInfo.InvariantCulture), block.NextReset(period, version));
    }

    /// <summary>
    /// The version here has no activation time, so the day counts from the clock: noon on the 24th
    /// gives noon on the 25th.
    /// </summary>
    [Fact]
    public void Without_a_scheduled_activation_a_full_period_counts_from_now_and_all_time_has_no_reset()
    {
        var clock = new KernelToss.Embedded.ManualClock(DateTimeOffset.Parse("2026-12-24T12:00:00Z", CultureInfo.InvariantCulture));
        var block = new ResetBlockViewModel(clock, null!);
        Assert.Equal(clock.GetUtcNow().AddDays(1), block.NextReset(LeaderBoardStatisticTypes.DayTime, new PlayerStatisticVersion()));
        Assert.Null(block.NextReset(LeaderBoardStatisticTypes.AllTime, new PlayerStatisticVersion()));
        // All time accepts a null version, since there is no period to count, and hides the block.
        block.Initialization(LeaderBoardStatisticTypes.AllTime, null);
        Assert.True(block.Hidde.Value);
    }
}
