using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Simulation;

namespace KernelToss.Engine.Physics;

/// <summary>
/// A physics world on Jitter2. Each step simulates the given time (with two solver sub-steps) and then
/// delivers collision-enter and trigger-enter callbacks for pairs that started touching in that step.
/// The solver runs in Jitter's deterministic mode: two worlds with the same bodies, stepped alike,
/// give the same positions bit for bit (a trajectory preview relies on this).
/// Dynamic bodies use speculative contacts, so small fast bodies do not tunnel through walls (verified
/// for a 0.1-radius sphere against 0.08-thick walls up to 80 m/s; at 150 m/s Jitter can miss); triggers
/// detect overlap at step boundaries, so a trigger must be thick enough to be overlapped for one step
/// (fill a jar's inside, down to its bottom). Jitter tests pairs only when one body is dynamic, so a
/// kinematic body moved into a static trigger is not reported. Bodies never sleep, so a resting body
/// stays in its trigger without leaving and re-entering.
/// </summary>
public sealed class PhysicsScene : IDisposable
{
    private const float TouchSlop = 0.005f;

    private readonly GameEngine _engine;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private Dictionary<(Collider, Collider), Contact> _touching = new();
    private Dictionary<(Collider, Collider), Contact> _next = new();
    // Speculative contacts can stop a body short of an obstacle a few steps before it touches; the
    // collision then reports the velocities from the first speculative contact of that approach.
    private const int ApproachMemorySteps = 10;
    private readonly Dictionary<(Collider, Collider), (Vector3 A, Vector3 B, long Step)> _approach = new();
    private long _step;

    internal PhysicsScene(GameEngine engine, string name)
    {
        _engine = engine;
        Name = name;
        World = new World
        {
            Gravity = engine.Physics?.Gravity.ToJ() ?? new JVector(0, -9.81f, 0),
            AllowDeactivation = false,
            SubstepCount = 2,
            SpeculativeVelocityThreshold = 0.5f,
            SolveMode = SolveMode.Deterministic,
        };
        World.NarrowPhaseFilter = new PairFilter(this);
        JitterTuning.ShrinkPairTable(World);
    }

    /// <summary>The scene's name (the scene it belongs to).</summary>
    public string Name { get; }

    /// <summary>False once disposed (its scene unloaded).</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>Gravity of this world.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>Number of bodies (static colliders included).</summary>
    public int BodyCount => _bodies.Count;

    internal World World { get; }

    /// <summary>Advances the world by <paramref name="step"/> seconds and delivers the contact callbacks of that step.</summary>
    public void Simulate(float step)
    {
        if (!IsValid || step <= 0) return;
        foreach (var body in _bodies) body.SyncIn();
        _next.Clear();
        _step++;
        World.Step(step, false);
        if (_approach.Count > 0)
            foreach (var (pair, seen) in _approach.ToArray())
                if (_step - seen.Step > ApproachMemorySteps || _next.ContainsKey(pair)) _approach.Remove(pair);
        foreach (var body in _bodies) body.SyncOut();
        (_touching, _next) = (_next, _touching);
        foreach (var (pair, contact) in _touching)
            if (!_next.ContainsKey(pair)) Deliver(pair.Item1, pair.Item2, contact);
    }

    /// <summary>Releases the Jitter world; bodies still in it are dropped.</summary>
    public void Dispose()
    {
        if (!IsValid) return;
        IsValid = false;
        foreach (var body in _bodies.ToArray()) body.Remove();
        World.Dispose();
    }

    internal void AddBody(PhysicsBody body) => _bodies.Add(body);

    internal void RemoveBody(PhysicsBody body)
    {
        _bodies.Remove(body);
        if (IsValid) World.Remove(body.Body);
    }

    internal void RegisterShape(RigidBodyShape shape, Collider collider) => _owners[shape] = collider;

    internal void UnregisterShape(RigidBodyShape shape) => _owners.Remove(shape);

    private void Deliver(Collider a, Collider b, Contact contact)
    {
        if (a.IsDestroyed || b.IsDestroyed) return;
        if (contact.Trigger)
        {
            Send(a, Callbacks.TriggerEnter, beh => beh.OnTriggerEnter(b));
            Send(b, Callbacks.TriggerEnter, beh => beh.OnTriggerEnter(a));
            return;
        }
        var relA = contact.VelocityB - contact.VelocityA;
        var forA = new Collision(b, contact.Point, contact.Normal, relA);
        var forB = new Collision(a, contact.Point, -contact.Normal, -relA);
        Send(a, Callbacks.CollisionEnter, beh => beh.OnCollisionEnter(forA));
        Send(b, Callbacks.CollisionEnter, beh => beh.OnCollisionEnter(forB));
    }

    private void Send(Collider target, Callbacks kind, Action<Behaviour> call)
    {
        SendTo(target.GameObject, kind, call);
        var rb = target.AttachedRigidbody;
        if (rb != null && rb.GameObject != target.GameObject) SendTo(rb.GameObject, kind, call);
    }

    private void SendTo(GameObject go, Callbacks kind, Action<Behaviour> call)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b && (b.Overrides & kind) != 0 && b.IsActiveAndEnabled)
                _engine.Call(b, call, kind == Callbacks.TriggerEnter ? "OnTriggerEnter" : "OnCollisionEnter");
    }

    private void Record(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector normal, float penetration, out bool keep)
    {
        keep = true;
        if (!_owners.TryGetValue(shapeA, out var a) || !_owners.TryGetValue(shapeB, out var b)) return;
        var trigger = a.IsTrigger || b.IsTrigger;
        if (trigger) keep = false;
        var key = a.Id < b.Id ? (a, b) : (b, a);
        var swap = key.Item1 != a;
        var velA = shapeA.RigidBody.Velocity.ToNumerics();
        var velB = shapeB.RigidBody.Velocity.ToNumerics();
        var velocities = swap ? (velB, velA) : (velA, velB);
        if (!trigger && _approach.TryGetValue(key, out var earlier)) velocities = (earlier.A, earlier.B);
        if (penetration < (trigger ? 0f : -TouchSlop))
        {
            if (!trigger && !_touching.ContainsKey(key)) _approach[key] = (velocities.Item1, velocities.Item2, _step);
            return;
        }
        if (_next.ContainsKey(key)) return;
        // As measured, Jitter's normal points from A towards B; store it for key.Item1 as "from the other towards this one".
        var n = -normal.ToNumerics();
        _next[key] = new Contact(trigger, pointA.ToNumerics(), swap ? -n : n, velocities.Item1, velocities.Item2);
    }

    private readonly record struct Contact(bool Trigger, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB);

    private sealed class PairFilter(PhysicsScene scene) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            scene.Record(shapeA, shapeB, pointA, normal, penetration, out var keep);
            return keep;
        }
    }
}
