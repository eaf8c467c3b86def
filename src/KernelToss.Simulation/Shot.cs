using System.Numerics;

namespace KernelToss.Simulation;

/// <summary>How a shot ended.</summary>
public enum ShotEnd
{
    /// <summary>Still running.</summary>
    None,
    /// <summary>The kernel entered the jar and has touched something.</summary>
    Scored,
    /// <summary>The kernel touched something and can no longer reach the jar's mouth.</summary>
    Missed,
    /// <summary>The kernel came to rest without scoring.</summary>
    AtRest,
    /// <summary>The kernel left the arena.</summary>
    FellOut,
    /// <summary>The shot ran for the longest time a shot may take.</summary>
    TimedOut,
}

/// <summary>A touch that began between the kernel and a surface.</summary>
/// <param name="Step">The shot's step (1 = the first step after the impulse) in which the touch began.</param>
/// <param name="Surface">What was touched.</param>
/// <param name="Point">Where, in world space.</param>
/// <param name="Speed">The kernel's speed at the end of the step before.</param>
public readonly record struct ShotContact(int Step, Surface Surface, Vector3 Point, float Speed);

/// <summary>
/// One shot's kernel: where it is, what it touched first, whether and when it entered the jar, and how
/// the shot ended. Steps count from the impulse; values change only when its world steps.
/// </summary>
public sealed class Shot
{
    internal Shot(Vector3 position, Vector3 rotation, Vector3 impulse)
    {
        StartPosition = position;
        StartRotation = rotation;
        Impulse = impulse;
        Position = PreviousPosition = position;
        Rotation = PreviousRotation = Euler.ToQuaternion(rotation);
    }

    /// <summary>The replicated start position.</summary>
    public Vector3 StartPosition { get; }

    /// <summary>The replicated start rotation (Euler degrees).</summary>
    public Vector3 StartRotation { get; }

    /// <summary>The replicated impulse.</summary>
    public Vector3 Impulse { get; }

    /// <summary>Steps simulated since the impulse.</summary>
    public int Steps { get; internal set; }

    /// <summary>Seconds simulated since the impulse.</summary>
    public float Seconds => Steps * FixedStep;

    internal float FixedStep { get; init; }

    /// <summary>The kernel's position after the last step.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>The kernel's position one step earlier (for drawing between steps).</summary>
    public Vector3 PreviousPosition { get; internal set; }

    /// <summary>The kernel's rotation after the last step.</summary>
    public Quaternion Rotation { get; internal set; }

    /// <summary>The kernel's rotation one step earlier.</summary>
    public Quaternion PreviousRotation { get; internal set; }

    /// <summary>The kernel's velocity after the last step.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>The kernel's angular velocity (radians per second) after the last step.</summary>
    public Vector3 AngularVelocity { get; internal set; }

    /// <summary>The first touch after the shot (it passes the turn), or null while none happened.</summary>
    public ShotContact? FirstContact { get; internal set; }

    /// <summary>The step in which the kernel entered the jar, or null.</summary>
    public int? JarStep { get; internal set; }

    /// <summary>Whether the kernel entered the jar (it scores at most once).</summary>
    public bool IsHit => JarStep.HasValue;

    /// <summary>How the shot ended, or <see cref="ShotEnd.None"/> while it runs.</summary>
    public ShotEnd End { get; internal set; }

    /// <summary>The step at which the shot ended, or null.</summary>
    public int? EndStep { get; internal set; }

    /// <summary>Whether nothing can change the shot's outcome any more.</summary>
    public bool IsOver => End != ShotEnd.None;

    /// <summary>Whether this shot is still in its world's physics (a later shot takes it out).</summary>
    public bool IsSimulated { get; internal set; } = true;

    /// <summary>The pose between the last two steps, <paramref name="alpha"/> 0 (previous) … 1 (last), for drawing.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        return (Vector3.Lerp(PreviousPosition, Position, alpha), Quaternion.Slerp(PreviousRotation, Rotation, alpha));
    }

    internal int StillSteps;
}
