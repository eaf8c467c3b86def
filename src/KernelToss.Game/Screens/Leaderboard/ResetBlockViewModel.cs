using KernelToss.Game.Leaderboards;
using System.Collections;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>
/// The countdown to a period's next reset: from the running version's scheduled activation plus the period's length.
/// At the reset it switches to "being updated" and raises <see cref="OnReset"/>; all time has no reset and hides.
/// </summary>
public sealed class ResetBlockViewModel : ViewModelBase
{
    private readonly TimeProvider _clock;
    private readonly IRoutineRunner _runner;
    private Routine? _routine;

    /// <summary>A block on the game's clock, timed by the screen's runner.</summary>
    public ResetBlockViewModel(TimeProvider clock, IRoutineRunner runner)
    {
        _clock = clock;
        _runner = runner;
        Hidde.Value = true;
    }

    /// <summary>Time left until the reset.</summary>
    public readonly BindableProperty<TimeSpan> TimeSpanProperty = new();

    /// <summary>The reset has come: the board is being updated.</summary>
    public readonly BindableProperty<bool> InUpdate = new();

    /// <summary>No reset to show.</summary>
    public readonly BindableProperty<bool> Hidde = new();

    /// <summary>Raised with the period when its reset has come.</summary>
    public event Action<LeaderBoardStatisticTypes>? OnReset;

    /// <summary>When <paramref name="period"/>'s running version ends: its scheduled activation (or now) plus its length; absent for all time.</summary>
    public DateTimeOffset? NextReset(LeaderBoardStatisticTypes period, PlayerStatisticVersion? version)
    {
        var start = version?.ScheduledActivationTime is { } at ? new DateTimeOffset(DateTime.SpecifyKind(at, DateTimeKind.Utc)) : _clock.GetUtcNow();
        return period switch
        {
            // The month the version started in, so a version read on the first of the next month still ends right.
            LeaderBoardStatisticTypes.MonthTime => start.AddDays(DateTime.DaysInMonth(start.UtcDateTime.Year, start.UtcDateTime.Month)),
            LeaderBoardStatisticTypes.WeekTime => start.AddDays(7),
            LeaderBoardStatisticTypes.DayTime => start.AddDays(1),
            LeaderBoardStatisticTypes.HourTime => start.AddHours(1),
            _ => null,
        };
    }

    /// <summary>Starts the countdown of <paramref name="period"/> for its running <paramref name="version"/>.</summary>
    public void Initialization(LeaderBoardStatisticTypes period, PlayerStatisticVersion? version)
    {
        Stop();
        var end = NextReset(period, version);
        Hidde.Value = end is null;
        if (end is not { } reset) return;
        var left = reset - _clock.GetUtcNow();
        if (left <= TimeSpan.Zero)
        {
            InUpdate.Value = true;
            OnReset?.Invoke(period);
            return;
        }
        InUpdate.Value = false;
        TimeSpanProperty.Value = left;
        _routine = _runner.StartRoutine(Wait(period, reset));
    }

    /// <summary>Hides the block and stops its countdown.</summary>
    public void Reset()
    {
        Stop();
        Hidde.Value = true;
        TimeSpanProperty.Value = TimeSpan.Zero;
        InUpdate.Value = false;
    }

    /// <inheritdoc />
    public override void OnDestory() => Stop();

    // Read against the clock each second, so the block follows the clock however the time passes.
    private IEnumerator Wait(LeaderBoardStatisticTypes period, DateTimeOffset reset)
    {
        while (true)
        {
            var left = reset - _clock.GetUtcNow();
            if (left <= TimeSpan.Zero) break;
            yield return new WaitForSecondsRealtime((float)Math.Min(1, left.TotalSeconds));
        }
        _routine = null;
        InUpdate.Value = true;
        OnReset?.Invoke(period);
    }

    private void Stop()
    {
        if (_routine is null) return;
        if (_runner.SceneObject is { IsDestroyed: false }) _runner.StopRoutine(_routine);
        _routine = null;
    }
}
