using System.Collections;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Countdown;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Ui.Helpers;

namespace KernelToss.Game.Progression;

/// <summary>A countdown text: the largest non-zero units of a duration, ticking down once a second.</summary>
public sealed class DateTimeViewModel : ViewModelBase
{
    /// <summary>The units used when none are passed.</summary>
    public static readonly TimeTexts DefaultTimeTexts = CountdownViewModel.DefaultTexts;

    private readonly IRoutineRunner _runner;
    private Routine? _ticking;
    private TimeSpan _remaining;
    private TimeTexts _texts = DefaultTimeTexts;

    /// <summary>Ticks on <paramref name="runner"/>, showing at most <paramref name="countTimeItems"/> units.</summary>
    public DateTimeViewModel(IRoutineRunner runner, int countTimeItems = 2, string tickPrefixText = "")
    {
        _runner = runner;
        CountTimeItems = countTimeItems;
        TickPrefixText = tickPrefixText;
    }

    /// <summary>The text shown.</summary>
    public readonly BindableProperty<string> Time = new();

    /// <summary>Raised after every tick.</summary>
    public event Action? Tick;

    /// <summary>Raised once when the countdown has run out.</summary>
    public event Action? OnTicked;

    /// <summary>How many units are shown.</summary>
    public int CountTimeItems { get; }

    /// <summary>Text before the units.</summary>
    public string TickPrefixText { get; }

    /// <summary>Starts counting <paramref name="duration"/> down with <paramref name="texts"/> as units (the defaults when absent).</summary>
    public void Initialization(TimeSpan duration, TimeTexts? texts = null)
    {
        _remaining = duration;
        _texts = texts ?? DefaultTimeTexts;
        Stop();
        _ticking = _runner.StartRoutine(Ticking());
    }

    /// <summary>Stops ticking; the text stays.</summary>
    public void Stop()
    {
        if (_ticking is not null) _runner.StopRoutine(_ticking);
        _ticking = null;
    }

    /// <inheritdoc />
    public override void OnDestory() => Stop();

    /// <summary>The text of <paramref name="time"/> (the one countdown format of the game).</summary>
    public static string Format(TimeSpan time, TimeTexts texts, int count = 2, string prefix = "") =>
        CountdownViewModel.Format(time, texts, count, prefix);

    private IEnumerator Ticking()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        while (true)
        {
            Time.Value = Format(_remaining, _texts, CountTimeItems, TickPrefixText);
            Tick?.Invoke();
            _remaining -= TimeSpan.FromSeconds(1);
            if (_remaining.TotalSeconds < 0)
            {
                _ticking = null;
                OnTicked?.Invoke();
                yield break;
            }
            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
