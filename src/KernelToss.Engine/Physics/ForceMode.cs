namespace KernelToss.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (N) applied during the next step, mass-dependent.</summary>
    Force,
    /// <summary>A continuous acceleration applied during the next step, mass-independent.</summary>
    Acceleration,
    /// <summary>An instantaneous impulse (N·s), mass-dependent.</summary>
    Impulse,
    /// <summary>An instantaneous velocity change, mass-independent.</summary>
    VelocityChange,
}
