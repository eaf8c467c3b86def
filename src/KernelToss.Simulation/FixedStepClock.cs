namespace KernelToss.Simulation;

/// <summary>
/// Turns frame times into whole fixed steps, so a world stepped from a frame loop takes the same steps
/// at any frame rate or time scale: only how many steps fall into each frame differs. Time is kept in
/// whole microseconds, so a long match does not lose precision as a growing float sum would.
/// </summary>
public sealed class FixedStepClock
{
    private const long TicksPerSecond = 1_000_000;
    private readonly long _stepTicks;
    private long _pending;

    /// <summary>A clock for steps of <paramref name="fixedStep"/> seconds.</summary>
    public FixedStepClock(float fixedStep)
    {
        if (!(fixedStep > 0)) throw new ArgumentOutOfRangeException(nameof(fixedStep), fixedStep, "The step must be positive");
        _stepTicks = Math.Max(1, (long)Math.Round(fixedStep * (double)TicksPerSecond));
    }

    /// <summary>Steps handed out so far.</summary>
    public long Steps { get; private set; }

    /// <summary>How far the time is into the next step, 0 … 1 (for drawing between the last two poses).</summary>
    public float Alpha => _pending / (float)_stepTicks;

    /// <summary>Adds a frame of <paramref name="seconds"/> (already multiplied by the time scale); returns the steps to run now.</summary>
    public int Advance(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) return 0;
        _pending += (long)Math.Round(seconds * TicksPerSecond);
        var steps = _pending / _stepTicks;
        _pending -= steps * _stepTicks;
        Steps += steps;
        return (int)steps;
    }

    /// <summary>Forgets the part-step carried over (a new shot starts on a step boundary).</summary>
    public void Reset() => _pending = 0;
}
