namespace KernelToss.Engine.Core;

/// <summary>
/// The engine's clock, driven by the host through <see cref="GameEngine.Tick"/>. Scaled time advances by
/// the real frame time (capped at <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>; real time
/// advances by the real frame time. Inside FixedUpdate, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class Time
{
    private double _elapsed;
    private double _unscaled;
    private double _fixedTime;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Multiplier of scaled time (0 pauses scaled time and fixed steps).</summary>
    public float TimeScale
    {
        get => _timeScale;
        // NaN is refused too: it would poison the step accumulator so that a frame never ends.
        set => _timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more");
    }

    /// <summary>Scaled seconds simulated by every fixed step.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        // A step of zero would make the fixed-step loop of a frame run forever.
        set => _fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive");
    }

    /// <summary>Largest real frame time that scaled time follows (a host stall does not become a burst of steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started, at the start of this frame.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Real seconds since the engine started, at the start of this frame.</summary>
    public float UnscaledElapsed => (float)_unscaled;

    /// <summary>Real seconds since the engine started (same clock as <see cref="UnscaledElapsed"/>).</summary>
    public float RealtimeSinceStartup => (float)_unscaled;

    /// <summary>Scaled time of the current or last fixed step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Number of frames run.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    internal float ScaledFrameDelta { get; private set; }

    internal double FixedAccumulator;

    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        ScaledFrameDelta = (float)(Math.Min(realSeconds, MaximumDeltaTime) * _timeScale);
        _unscaled += realSeconds;
        _elapsed += ScaledFrameDelta;
        FixedAccumulator += ScaledFrameDelta;
    }

    internal bool TryTakeFixedStep()
    {
        // A tiny tolerance keeps float rounding from dropping a step that is due (e.g. 0.04 s at 0.02).
        if (FixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        return true;
    }
}
