using System.Numerics;

namespace KernelToss.Simulation;

/// <summary>
/// The physical set-up of a match: step, gravity, the kernel, the jar and the arena around it. World units
/// are metres, y is up, the jar stands on the floor at the origin and the kernel starts at z = the league's
/// distance, shooting towards −z. <see cref="Default"/> holds the authored values; the match, the room
/// server and the backend must all use the same record, since every number here changes where a shot lands.
/// </summary>
public sealed record ArenaSettings
{
    /// <summary>The authored arena.</summary>
    public static ArenaSettings Default { get; } = new();

    /// <summary>Seconds of one physics step.</summary>
    public float FixedStep { get; init; } = 0.02f;

    /// <summary>Solver sub-steps per step.</summary>
    public int Substeps { get; init; } = 2;

    /// <summary>Gravity, downwards, in m/s².</summary>
    public float Gravity { get; init; } = 9.81f;

    /// <summary>Radius of the kernel's sphere.</summary>
    public float KernelRadius { get; init; } = 0.1f;

    /// <summary>Mass of the kernel; with the pull rule's impulse of 10 … 410 it sets the launch speed.</summary>
    public float KernelMass { get; init; } = 11f;

    /// <summary>The kernel's own material.</summary>
    public SurfaceMaterial KernelMaterial { get; init; } = new(0.4f, 0.35f);

    /// <summary>Linear drag of the flying kernel, per second.</summary>
    public float KernelDrag { get; init; }

    /// <summary>
    /// Air drag of the kernel: a deceleration of this × speed², per metre. It flattens the range of hard
    /// pulls, so that the pull rule's wide strength range maps onto the leagues' distances and a full pull
    /// overshoots the farthest jar only a little.
    /// </summary>
    public float KernelAirDrag { get; init; } = 0.08f;

    /// <summary>Angular drag of the kernel, per second (a rolling kernel comes to rest).</summary>
    public float KernelAngularDrag { get; init; } = 1.5f;

    /// <summary>Height of the kernel's start point above the floor.</summary>
    public float StartHeight { get; init; } = 4f;

    /// <summary>Angle above the horizontal of the start direction, in degrees.</summary>
    public float LaunchPitch { get; init; } = 10f;

    /// <summary>Outer radius of the jar.</summary>
    public float JarRadius { get; init; } = 0.9f;

    /// <summary>Height of the jar's rim above the floor.</summary>
    public float JarHeight { get; init; } = 0.9f;

    /// <summary>Thickness of the jar's glass (walls and bottom).</summary>
    public float JarWallThickness { get; init; } = 0.08f;

    /// <summary>Flat wall segments of the jar's ring.</summary>
    public int JarSegments { get; init; } = 16;

    /// <summary>The jar's glass.</summary>
    public SurfaceMaterial GlassMaterial { get; init; } = new(0.2f, 0.3f);

    /// <summary>The floor.</summary>
    public SurfaceMaterial FloorMaterial { get; init; } = new(0.6f, 0.35f);

    /// <summary>The arena's walls.</summary>
    public SurfaceMaterial WallMaterial { get; init; } = new(0.3f, 0.45f);

    /// <summary>Distance of the side walls' inner faces from the centre line.</summary>
    public float SideWallOffset { get; init; } = 5f;

    /// <summary>Distance of the back wall's inner face behind the jar's centre.</summary>
    public float BackWallOffset { get; init; } = 2.5f;

    /// <summary>Height of the arena's walls.</summary>
    public float WallHeight { get; init; } = 8f;

    /// <summary>Thickness of the arena's walls.</summary>
    public float WallThickness { get; init; } = 0.5f;

    /// <summary>Floor length beyond the kernel's start point (the arena grows with the distance).</summary>
    public float FloorBehindStart { get; init; } = 4f;

    /// <summary>A shot ends after this many seconds even if the kernel still moves.</summary>
    public float MaxShotSeconds { get; init; } = 10f;

    /// <summary>Speed under which the kernel counts as still.</summary>
    public float RestSpeed { get; init; } = 0.05f;

    /// <summary>Seconds the kernel must stay still to be at rest.</summary>
    public float RestSeconds { get; init; } = 0.2f;

    /// <summary>The jar's centre on the floor.</summary>
    public Vector3 JarPosition => Vector3.Zero;

    /// <summary>Radius of the jar's inside.</summary>
    public float JarInnerRadius => JarRadius - JarWallThickness;

    /// <summary>Where every kernel waits before its shot in a league of <paramref name="distance"/>.</summary>
    public Vector3 StartPosition(int distance) => new(0, StartHeight, distance);

    /// <summary>The start direction as Euler degrees: facing the jar, pitched up by the launch angle.</summary>
    public Vector3 StartRotation => new(-LaunchPitch, 180f, 0f);

    /// <summary>Throws when a value cannot build a sound world.</summary>
    public void Validate()
    {
        static void Positive(float v, string name)
        {
            if (!(v > 0) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be a positive number");
        }
        static void Material(SurfaceMaterial m, string name)
        {
            if (!(m.Friction >= 0) || !float.IsFinite(m.Friction) || !(m.Restitution >= 0 && m.Restitution <= 1))
                throw new ArgumentOutOfRangeException(name, m, $"{name} needs friction ≥ 0 and restitution within 0 … 1");
        }
        Positive(FixedStep, nameof(FixedStep));
        if (Substeps < 1) throw new ArgumentOutOfRangeException(nameof(Substeps), Substeps, "Substeps must be at least 1");
        Positive(Gravity, nameof(Gravity));
        Positive(KernelRadius, nameof(KernelRadius));
        Positive(KernelMass, nameof(KernelMass));
        Positive(JarRadius, nameof(JarRadius));
        Positive(JarHeight, nameof(JarHeight));
        Positive(JarWallThickness, nameof(JarWallThickness));
        Positive(WallHeight, nameof(WallHeight));
        Positive(WallThickness, nameof(WallThickness));
        Positive(MaxShotSeconds, nameof(MaxShotSeconds));
        if (JarSegments < 6) throw new ArgumentOutOfRangeException(nameof(JarSegments), JarSegments, "A jar needs at least 6 wall segments");
        if (JarInnerRadius <= KernelRadius) throw new ArgumentOutOfRangeException(nameof(JarRadius), JarRadius, "The jar's inside must be wider than the kernel");
        if (SideWallOffset <= JarRadius || BackWallOffset <= JarRadius)
            throw new ArgumentOutOfRangeException(nameof(SideWallOffset), "The walls must stand clear of the jar");
        if (KernelDrag < 0 || KernelAngularDrag < 0 || KernelAirDrag < 0) throw new ArgumentOutOfRangeException(nameof(KernelDrag), "Drag cannot be negative");
        Material(KernelMaterial, nameof(KernelMaterial));
        Material(GlassMaterial, nameof(GlassMaterial));
        Material(FloorMaterial, nameof(FloorMaterial));
        Material(WallMaterial, nameof(WallMaterial));
    }
}
