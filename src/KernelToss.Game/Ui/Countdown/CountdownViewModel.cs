using System.Globalization;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Countdown;

/// <summary>
/// A countdown text: "days, hours, minutes, seconds" items, the first few of them, after an optional prefix. The time
/// left is read from the clock at every tick, so it stays right however late a tick runs and when the clock jumps.
/// </summary>
public sealed class CountdownViewModel(TimeProvider clock) : ViewModelBase
{
    /// <summary>The units used when none are passed.</summary>
    public static readonly TimeTexts DefaultTexts = new("d.", "h.", "m.", "s.");

    private DateTimeOffset _end;

    /// <summary>The text shown.</summary>
    public readonly BindableProperty<string> Time = new();

    /// <summary>Whether a countdown is running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>How many items the text keeps.</summary>
    public int CountTimeItems { get; set; } = 2;

    /// <summary>Put before the items (with a blank) while there are any.</summary>
    public string TickPrefixText { get; set; } = "";

    /// <summary>The units in use.</summary>
    public TimeTexts Texts { get; private set; } = DefaultTexts;

    /// <summary>Raised after every tick.</summary>
    public event Action? Tick;

    /// <summary>Raised once when the time has run out.</summary>
    public event Action? OnTicked;

    /// <summary>Raised when a new countdown starts, so the view restarts its ticking.</summary>
    public event Action? Started;

    /// <summary>Starts counting <paramref name="duration"/> down from now, in <paramref name="texts"/> (the defaults when absent).</summary>
    public void Initialization(TimeSpan duration, TimeTexts? texts = null)
    {
        Texts = texts ?? DefaultTexts;
        _end = clock.GetUtcNow() + duration;
        IsRunning = true;
        Started?.Invoke();
    }

    /// <summary>Stops without raising <see cref="OnTicked"/>.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Shows the time left; past the end, raises <see cref="OnTicked"/> and stops.</summary>
    public void TickNow()
    {
        if (!IsRunning) return;
        var left = _end - clock.GetUtcNow();
        if (left < TimeSpan.Zero)
        {
            IsRunning = false;
            Time.Value = "";
            OnTicked?.Invoke();
            return;
        }
        Time.Value = Format(left, Texts, CountTimeItems, TickPrefixText);
        Tick?.Invoke();
    }

    /// <summary>
    /// The text of <paramref name="left"/>: days, hours, minutes and seconds, each while the whole total of its unit is
    /// above 0, the first <paramref name="items"/> of them, after the prefix and a blank; empty when none is left.
    /// </summary>
    public static string Format(TimeSpan left, TimeTexts texts, int items = 2, string prefix = "")
    {
        var parts = new List<string>(4);
        if ((long)left.TotalDays > 0) parts.Add(Item((long)left.TotalDays, texts.D));
        if ((long)left.TotalHours > 0) parts.Add(Item(left.Hours, texts.H));
        if ((long)left.TotalMinutes > 0) parts.Add(Item(left.Minutes, texts.M));
        if ((long)left.TotalSeconds > 0) parts.Add(Item(left.Seconds, texts.S));
        var result = string.Join(" ", parts.Take(Math.Max(0, items)));
        return result.Length == 0 ? "" : prefix + " " + result;
    }

    private static string Item(long value, string unit) => value.ToString(CultureInfo.InvariantCulture) + unit;
}
