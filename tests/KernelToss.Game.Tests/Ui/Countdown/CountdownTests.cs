/*
 * Tests the countdown's text and its end. The format cases call the static formatter directly,
 * while the clock test moves a manual clock and calls TickNow itself, so no real time passes.
 */
using System.Globalization;
using KernelToss.Game.Tests.Store;
using KernelToss.Game.Ui.Countdown;

namespace KernelToss.Game.Tests.Ui.Countdown;

public sealed class CountdownTests
{
    /// <summary>
    /// 3661 seconds are 1h 1m 1s, and the third item is dropped. 86700 seconds keep the zero hours
    /// as second item, and zero gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(59, " 59s.")]
    [InlineData(3661, " 1h. 1m.")]
    [InlineData(86400 + 300, " 1d. 0h.")]
    [InlineData(0, "")]
    public void Formats_the_first_two_items_after_a_blank(int seconds, string text) =>
        Assert.Equal(text, CountdownViewModel.Format(TimeSpan.FromSeconds(seconds), CountdownViewModel.DefaultTexts));

    [Fact]
    public void Reads_the_time_left_from_the_clock_and_ends_once_past_it()
    {
        var clock = new KernelToss.Embedded.ManualClock(DateTimeOffset.Parse("2026-12-24T12:00:00Z", CultureInfo.InvariantCulture));
        var model = new CountdownViewModel(clock);
        var ended = 0;
        model.OnTicked += () => ended++;
        model.Initialization(TimeSpan.FromSeconds(90));
        model.TickNow();
        Assert.Equal(" 1m. 30s.", model.Time.Value);
        clock.Advance(TimeSpan.FromSeconds(89));
        model.TickNow();
        Assert.Equal(" 1s.", model.Time.Value);
        // 89 + 2 = 91 seconds, one past the 90 set. The second tick after the end must not raise
        // OnTicked again.
        clock.Advance(TimeSpan.FromSeconds(2));
        model.TickNow();
        model.TickNow();
        Assert.Equal(1, ended);
        Assert.False(model.IsRunning);
    }
}
