using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KernelToss.Simulation;

/// <summary>
/// The physics of one match: floor, walls and jar for a league's distance, and the kernel of the current
/// shot, stepped in fixed steps. A shot's flight depends only on its start position, rotation and impulse:
/// a new shot takes the previous kernel out of the physics (it stays where it lies for drawing), so two
/// clients, a room server and the backend fly the same shot identically whenever each of them applies it,
/// however they batch the steps and whatever their frame rate. The solver runs in Jitter's deterministic
/// mode on one thread; positions are bit-identical between worlds in one process.
/// Not thread-safe: one world is stepped by one thread at a time.
/// </summary>
public sealed class MatchWorld : IDisposable
{
    // A touch is a contact with at most this gap (speculative contacts report pairs before they meet).
    private const float TouchSlop = 0.005f;
    private const float FellOutDepth = -2f;

    private readonly World _world;
    private readonly List<RigidBody> _level = [];
    private readonly HashSet<RigidBody> _touching = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RigidBody> _touchingNext = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RigidBody, Vector3> _touchPoints = new(ReferenceEqualityComparer.Instance);
    private readonly int _maxShotSteps;
    private readonly int _restSteps;
    private RigidBody? _kernel;
    private Vector3 _subPosition;
    private bool _disposed;

    /// <summary>Builds the arena for a league's distance (the jar's distance from the start point, in world units).</summary>
    public MatchWorld(int distance, ArenaSettings? arena = null)
    {
        if (distance <= 0) throw new ArgumentOutOfRangeException(nameof(distance), distance, "A league's distance must be positive");
        Arena = arena ?? ArenaSettings.Default;
        Arena.Validate();
        Distance = distance;
        _maxShotSteps = (int)MathF.Ceiling(Arena.MaxShotSeconds / Arena.FixedStep);
        _restSteps = Math.Max(1, (int)MathF.Ceiling(Arena.RestSeconds / Arena.FixedStep));
        _world = new World
        {
            Gravity = new JVector(0, -Arena.Gravity, 0),
            AllowDeactivation = false,
            SubstepCount = Arena.Substeps,
            SolveMode = SolveMode.Deterministic,
            // Speculative contacts for nearly every approach: the kernel is small and fast, the glass thin.
            SpeculativeVelocityThreshold = 0.5f,
        };
        _world.NarrowPhaseFilter = new TouchRecorder(this);
        _world.PostSubStep += OnSubStep;
        _world.PreStep += OnPreStep;
        JitterTuning.ShrinkPairTable(_world);
        BuildLevel();
    }

    /// <summary>The arena's settings.</summary>
    public ArenaSettings Arena { get; }

    /// <summary>The league's distance.</summary>
    public int Distance { get; }

    /// <summary>Where every kernel waits before its shot.</summary>
    public Vector3 StartPosition => Arena.StartPosition(Distance);

    /// <summary>The start direction as Euler degrees: facing the jar, pitched up by the launch angle.</summary>
    public Vector3 StartRotation => Arena.StartRotation;

    /// <summary>Steps this world has taken since it was built.</summary>
    public long StepCount { get; private set; }

    /// <summary>The current shot, or null before the first.</summary>
    public Shot? Shot { get; private set; }

    /// <summary>Raised in a step for each surface the kernel began to touch (the first one passes the turn).</summary>
    public event Action<Shot, ShotContact>? Contact;

    /// <summary>Raised in the step in which the kernel entered the jar.</summary>
    public event Action<Shot>? EnteredJar;

    /// <summary>Raised in the step in which the shot's outcome became final.</summary>
    public event Action<Shot>? Ended;

    /// <summary>Starts a shot: a kernel at the replicated position and rotation (Euler degrees) receives the impulse.</summary>
    public Shot Shoot(Vector3 position, Vector3 rotation, Vector3 impulse)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Finite(position) || !Finite(rotation) || !Finite(impulse))
            throw new ArgumentException("A shot needs finite position, rotation and impulse");
        // A shot cut short by the next one (a quick opponent, a late packet) is first flown alone to its end, so
        // its hit is the one every other process computes for it, however soon the next shot arrived.
        if (Shot is { IsOver: false, IsSimulated: true }) RunToEnd();
        RemoveKernel();
        var shot = new Shot(position, rotation, impulse) { FixedStep = Arena.FixedStep };
        var body = _world.CreateRigidBody();
        body.AddShape(new SphereShape(Arena.KernelRadius));
        body.SetMassInertia(Arena.KernelMass);
        body.Position = position.ToJ();
        body.Orientation = shot.Rotation.ToJ();
        body.Friction = Arena.KernelMaterial.Friction;
        body.Restitution = Arena.KernelMaterial.Restitution;
        body.EnableSpeculativeContacts = true;
        body.Damping = (StepDamping(Arena.KernelDrag), StepDamping(Arena.KernelAngularDrag));
        body.ApplyImpulse(impulse.ToJ());
        shot.Velocity = body.Velocity.ToNumerics();
        _kernel = body;
        _subPosition = position;
        Shot = shot;
        return shot;
    }

    /// <summary>Advances the world by <paramref name="count"/> fixed steps.</summary>
    public void Step(int count = 1)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (var i = 0; i < count; i++) StepOnce();
    }

    /// <summary>Steps until the current shot is over (or at most its longest time); returns it.</summary>
    public Shot RunToEnd()
    {
        var shot = Shot ?? throw new InvalidOperationException("No shot to run");
        while (!shot.IsOver) Step();
        return shot;
    }

    /// <summary>Releases the physics world.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    private void StepOnce()
    {
        StepCount++;
        var shot = Shot;
        var kernel = _kernel;
        var speedBefore = shot?.Velocity.Length() ?? 0f;
        _touchingNext.Clear();
        _touchPoints.Clear();
        _world.Step(Arena.FixedStep, false);
        if (shot == null || kernel == null) return;

        shot.Steps++;
        shot.PreviousPosition = shot.Position;
        shot.PreviousRotation = shot.Rotation;
        shot.Position = kernel.Position.ToNumerics();
        shot.Rotation = Quaternion.Normalize(kernel.Orientation.ToNumerics());
        shot.Velocity = kernel.Velocity.ToNumerics();
        shot.AngularVelocity = kernel.AngularVelocity.ToNumerics();

        // In the level's build order, not the set's: identity hashes differ between processes, and two
        // surfaces touched in one step must be reported (and the first contact chosen) alike everywhere.
        foreach (var body in _level)
        {
            if (!_touchingNext.Contains(body) || _touching.Contains(body)) continue;
            var contact = new ShotContact(shot.Steps, (Surface)body.Tag!, _touchPoints[body], speedBefore);
            shot.FirstContact ??= contact;
            Contact?.Invoke(shot, contact);
        }
        _touching.Clear();
        _touching.UnionWith(_touchingNext);

        // A shot's outcome is final at its end: a kernel that rests and later rolls in scores nothing, on every
        // side, however long a side keeps stepping before the next shot arrives.
        if (shot.JarStep == null && _enteredInStep && shot.End == ShotEnd.None)
        {
            shot.JarStep = shot.Steps;
            EnteredJar?.Invoke(shot);
        }
        _enteredInStep = false;

        if (shot.End == ShotEnd.None)
        {
            var end = Judge(shot);
            if (end != ShotEnd.None)
            {
                shot.End = end;
                shot.EndStep = shot.Steps;
                if (end == ShotEnd.AtRest) Freeze(shot);
                Ended?.Invoke(shot);
            }
        }
    }

    private bool _enteredInStep;

    private ShotEnd Judge(Shot shot)
    {
        var still = shot.Velocity.Length() < Arena.RestSpeed && shot.AngularVelocity.Length() * Arena.KernelRadius < Arena.RestSpeed;
        shot.StillSteps = still ? shot.StillSteps + 1 : 0;
        if (shot.FirstContact != null && shot.IsHit) return ShotEnd.Scored;
        if (shot.Position.Y < FellOutDepth) return ShotEnd.FellOut;
        if (shot.FirstContact != null && !CanReachMouth(shot)) return ShotEnd.Missed;
        if (shot.StillSteps >= _restSteps) return ShotEnd.AtRest;
        if (shot.Steps >= _maxShotSteps) return ShotEnd.TimedOut;
        return ShotEnd.None;
    }

    /// <summary>
    /// Whether the kernel could still drop into the jar: it is over or beside the jar, or its energy
    /// (with its spin, which friction can turn into motion) could still lift it over the rim. Collisions
    /// only lose energy, so a kernel below that bound never scores.
    /// </summary>
    private bool CanReachMouth(Shot shot)
    {
        var p = shot.Position;
        var r = Arena.KernelRadius;
        var fromAxis = new Vector2(p.X - Arena.JarPosition.X, p.Z - Arena.JarPosition.Z).Length();
        if (fromAxis < Arena.JarRadius + r) return true;
        var v2 = shot.Velocity.LengthSquared() + 0.4f * r * r * shot.AngularVelocity.LengthSquared();
        var reach = p.Y + v2 / (2 * Arena.Gravity);
        return reach >= Arena.JarHeight + r - 0.01f;
    }

    /// <summary>
    /// The jar's scoring volume: the kernel is in when its centre is below the rim and it lies more than
    /// half within the glass's inner radius, so a kernel that only grazes the rim does not score.
    /// </summary>
    internal bool InJar(Vector3 p)
    {
        var fromAxis = new Vector2(p.X - Arena.JarPosition.X, p.Z - Arena.JarPosition.Z).Length();
        return fromAxis < Arena.JarInnerRadius - Arena.KernelRadius * 0.5f && p.Y < Arena.JarHeight && p.Y > 0;
    }

    private void OnPreStep(float dt)
    {
        if (_kernel == null || Arena.KernelAirDrag <= 0) return;
        // Jitter clears forces after each step, so the drag of the step's starting velocity is set anew.
        var v = _kernel.Velocity;
        var drag = v * (-Arena.KernelAirDrag * Arena.KernelMass * v.Length());
        _kernel.AddForce(drag);
    }

    private void OnSubStep(float dt)
    {
        if (_kernel == null || Shot == null || Shot.IsHit || Shot.IsOver || _enteredInStep) return;
        var to = _kernel.Position.ToNumerics();
        var from = _subPosition;
        _subPosition = to;
        // Sample the sub-step's path at half the kernel's radius, so a fast kernel cannot cross the mouth unseen.
        var length = Vector3.Distance(from, to);
        var samples = Math.Clamp((int)MathF.Ceiling(length / (Arena.KernelRadius * 0.5f)), 1, 64);
        for (var i = 1; i <= samples; i++)
            if (InJar(Vector3.Lerp(from, to, i / (float)samples)))
            {
                _enteredInStep = true;
                return;
            }
    }

    /// <summary>
    /// Pins a resting kernel where it lies, so it is drawn where its outcome was decided (a rested kernel that
    /// crept on into the jar would show a hit that no side counts).
    /// </summary>
    private void Freeze(Shot shot)
    {
        if (_kernel == null) return;
        _kernel.Velocity = JVector.Zero;
        _kernel.AngularVelocity = JVector.Zero;
        _kernel.MotionType = MotionType.Static;
        shot.PreviousPosition = shot.Position;
        shot.PreviousRotation = shot.Rotation;
        shot.Velocity = Vector3.Zero;
        shot.AngularVelocity = Vector3.Zero;
    }

    private void RemoveKernel()
    {
        if (_kernel != null)
        {
            _world.Remove(_kernel);
            _kernel = null;
        }
        if (Shot != null) Shot.IsSimulated = false;
        _touching.Clear();
        _enteredInStep = false;
    }

    private void BuildLevel()
    {
        var a = Arena;
        var t = a.WallThickness;
        var floorFar = Distance + a.FloorBehindStart;
        var floorNear = -a.BackWallOffset - t;
        var floorLength = floorFar - floorNear;
        var width = 2 * (a.SideWallOffset + t);
        // The floor is a thick slab whose top is y = 0.
        AddBox(Surface.Floor, a.FloorMaterial, new Vector3(width, 1f, floorLength), new Vector3(0, -0.5f, (floorFar + floorNear) / 2), Quaternion.Identity);
        var wallY = a.WallHeight / 2;
        AddBox(Surface.Wall, a.WallMaterial, new Vector3(width, a.WallHeight, t), new Vector3(0, wallY, -a.BackWallOffset - t / 2), Quaternion.Identity);
        foreach (var side in new[] { -1f, 1f })
            AddBox(Surface.Wall, a.WallMaterial, new Vector3(t, a.WallHeight, floorLength), new Vector3(side * (a.SideWallOffset + t / 2), wallY, (floorFar + floorNear) / 2), Quaternion.Identity);
        AddBox(Surface.Wall, a.WallMaterial, new Vector3(width, a.WallHeight, t), new Vector3(0, wallY, floorFar + t / 2), Quaternion.Identity);

        // The jar: a ring of glass boxes (neighbours overlap a little at the joints) and a glass bottom.
        var jar = a.JarPosition;
        var mid = a.JarRadius - a.JarWallThickness / 2;
        var chord = 2 * a.JarRadius * MathF.Tan(MathF.PI / a.JarSegments) * 1.05f;
        for (var i = 0; i < a.JarSegments; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 2 * MathF.PI / a.JarSegments);
            var centre = jar + Vector3.Transform(new Vector3(0, a.JarHeight / 2, mid), turn);
            AddBox(Surface.JarGlass, a.GlassMaterial, new Vector3(chord, a.JarHeight, a.JarWallThickness), centre, turn);
        }
        AddBox(Surface.JarGlass, a.GlassMaterial, new Vector3(2 * a.JarInnerRadius, a.JarWallThickness, 2 * a.JarInnerRadius),
            jar + new Vector3(0, a.JarWallThickness / 2, 0), Quaternion.Identity);
    }

    private void AddBox(Surface surface, SurfaceMaterial material, Vector3 size, Vector3 centre, Quaternion rotation)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        body.Position = centre.ToJ();
        body.Orientation = rotation.ToJ();
        body.MotionType = MotionType.Static;
        body.Friction = material.Friction;
        body.Restitution = material.Restitution;
        body.Tag = surface;
        _level.Add(body);
    }

    private float StepDamping(float perSecond)
    {
        // Jitter damps by a factor per step; this matches a per-second drag at the fixed step.
        var dt = Arena.FixedStep;
        return Math.Clamp(perSecond * dt / (1 + perSecond * dt), 0f, 1f);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Notes a touch between the kernel and a surface. A speculative contact (a gap) counts when the kernel
    /// closes that gap within this step: the solver then stops or bounces it there without the two ever
    /// overlapping, which is still a touch.
    /// </summary>
    private void Record(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        RigidBody other;
        JVector point;
        float closing;
        // Jitter's normal points from A towards B.
        if (a == _kernel) (other, point, closing) = (b, pointB, JVector.Dot(a.Velocity, normal));
        else if (b == _kernel) (other, point, closing) = (a, pointA, -JVector.Dot(b.Velocity, normal));
        else return;
        if (other.Tag is not Surface) return;
        if (-penetration > TouchSlop + MathF.Max(0, closing) * Arena.FixedStep) return;
        if (_touchingNext.Add(other)) _touchPoints[other] = point.ToNumerics();
    }

    private sealed class TouchRecorder(MatchWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            world.Record(shapeA, shapeB, pointA, pointB, normal, penetration);
            return true;
        }
    }
}
