using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;

namespace KernelToss.Engine.Tweening;

/// <summary>
/// A running animation of a value over time on the engine's clock (scaled by default). The start value
/// is read when the tween starts (after its delay). A tween made during a frame first advances on the
/// next frame. Settings return the tween, so they chain: <c>tween.SetEase(Ease.Linear).OnComplete(...)</c>.
/// A frame routine can yield a tween to wait until it completes or is killed.
/// </summary>
public abstract class Tween : IWait
{
    private Action? _onUpdate;
    private Action? _onComplete;
    private bool _started;

    internal int CreatedFrame;

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Whether the tween follows real time instead of scaled time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Seconds played since the delay ended.</summary>
    public float Elapsed { get; private set; }

    /// <summary>An engine object whose destruction kills the tween silently.</summary>
    public EngineObject? Target { get; private set; }

    /// <summary>True while the tween has neither completed nor been killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once it reached its end value.</summary>
    public bool IsComplete { get; private set; }

    /// <inheritdoc />
    public bool KeepWaiting => IsActive;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Sets a delay before the start.</summary>
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }

    /// <summary>Chooses real time (true) or scaled time (false).</summary>
    public Tween SetUpdate(bool unscaled) { IsUnscaled = unscaled; return this; }

    /// <summary>Links the tween to an object: it dies with it.</summary>
    public Tween SetTarget(EngineObject? target) { Target = target; return this; }

    /// <summary>Adds a callback run after every value change.</summary>
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Adds a callback run once when the end value is reached.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Advances by the frame time; false once the tween is over.</summary>
    internal bool Advance(Time time)
    {
        if (!IsActive) return false;
        if (Target is not null && Target.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        var dt = IsUnscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return true;
            dt = -Delay;
            Delay = 0;
        }
        if (!_started) Begin();
        Elapsed += dt;
        if (Elapsed >= Duration)
        {
            Finish();
            IsActive = false;
            return false;
        }
        Apply(Easing.Evaluate(Ease, Elapsed / Duration));
        _onUpdate?.Invoke();
        return true;
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>.</summary>
    protected abstract void Apply(float eased);

    private void Begin()
    {
        _started = true;
        CaptureStart();
    }

    private void Finish()
    {
        if (IsComplete) return;
        if (!_started) Begin();
        Elapsed = Duration;
        IsComplete = true;
        Apply(1f);
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }
}
