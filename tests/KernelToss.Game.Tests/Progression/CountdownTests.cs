/*
 * Checks the countdown text in two steps: the static Format on fixed time spans, and then a
 * running DateTimeViewModel on the fixture's engine. The running countdown advances only when the
 * test ticks the engine, so no real time passes.
 */
using KernelToss.Game.Progression;
using KernelToss.Game.Ui.Helpers;

namespace KernelToss.Game.Tests.Progression;

public sealed class CountdownTests : IDisposable
{
    private readonly LevelUpFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each unit is written with a space in front, so the default texts begin with one. Once a
    /// larger unit is present, the second is written even when it is zero, as in 60 seconds; a span
    /// of zero gives no text at all.
    /// </summary>
    [Theory]
    [InlineData(59, " 59s.")]
    [InlineData(60, " 1m. 0s.")]
    [InlineData(3599, " 59m. 59s.")]
    [InlineData(3600, " 1h. 0m.")]
    [InlineData(3661, " 1h. 1m.")]
    [InlineData(86399, " 23h. 59m.")]
    [InlineData(86400, " 1d. 0h.")]
    [InlineData(86700, " 1d. 0h.")] // 1 day 5 minutes: the zero hours still count
    [InlineData(0, "")]
    public void The_text_shows_the_two_largest_units(int seconds, string expected) =>
        Assert.Equal(expected, DateTimeViewModel.Format(TimeSpan.FromSeconds(seconds), DateTimeViewModel.DefaultTimeTexts));

    [Fact]
    public void Translated_units_and_a_prefix_are_used_as_given() =>
        Assert.Equal("ещё 2ч 5м", DateTimeViewModel.Format(TimeSpan.FromMinutes(125), new TimeTexts("д", "ч", "м", "с"), 2, "ещё"));

    [Fact]
    public void The_countdown_ticks_down_once_a_second_and_ends()
    {
        var countdown = new DateTimeViewModel(_f.Runner);
        var ended = 0;
        // OnTicked is counted as the end signal: the test expects it once for the whole countdown,
        // not once for each second.
        countdown.OnTicked += () => ended++;

        countdown.Initialization(TimeSpan.FromSeconds(61));
        // A short tick lets the routine start and write the first text without using up a second.
        _f.Engine.Tick(0.15);
        Assert.Equal(" 1m. 1s.", countdown.Time.Value);
        _f.Engine.Tick(1.0);
        Assert.Equal(" 1m. 0s.", countdown.Time.Value);
        _f.Engine.Tick(1.0);
        Assert.Equal(" 59s.", countdown.Time.Value);
        // 59 seconds are left, so 62 ticks run past the end. The surplus would reveal a second end
        // signal or a text below zero.
        for (var i = 0; i < 62; i++) _f.Engine.Tick(1.0);

        Assert.Equal("", countdown.Time.Value);
        Assert.Equal(1, ended);
    }
}
