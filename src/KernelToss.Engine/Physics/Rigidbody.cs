using System.Numerics;
using Jitter2.Dynamics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Physics;

/// <summary>
/// Makes an object move under physics. Colliders on the object and its children (up to another rigid
/// body) form its shape. A kinematic body is moved only by code (its transform) and pushes dynamic ones.
/// Dynamic bodies use continuous (speculative) collision detection.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;

    [NonSerialized] internal PhysicsBody? Body;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive");
            _mass = value;
            Body?.UpdateMass();
        }
    }

    /// <summary>Kinematic bodies ignore forces and gravity and follow their transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.SyncIn();
            Body.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Body.AffectedByGravity = _useGravity;
            if (!value) Body.UpdateMass();
        }
    }

    /// <summary>Whether gravity accelerates the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag (per second, as game engines define it).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = value; ApplyDamping(); }
    }

    /// <summary>Angular drag (per second).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; ApplyDamping(); }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Body.Velocity.ToNumerics() ?? Vector3.Zero;
        set { if (Body != null) Body.Body.Velocity = value.ToJ(); }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.Body.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set { if (Body != null) Body.Body.AngularVelocity = value.ToJ(); }
    }

    /// <summary>World position of the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => MovePosition(value);
    }

    /// <summary>World rotation of the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => MoveRotation(value);
    }

    /// <summary>Teleports the body (and its transform) to a world position.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        Body?.PushPose();
    }

    /// <summary>Turns the body (and its transform) to a world rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        Body?.PushPose();
    }

    /// <summary>Adds a force, impulse or velocity change at the centre of mass; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic) return;
        var body = Body.Body;
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(force.ToJ());
                break;
            case ForceMode.Acceleration:
                body.AddForce((force * _mass).ToJ());
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(force.ToJ());
                break;
            case ForceMode.VelocityChange:
                body.Velocity += force.ToJ();
                break;
        }
    }

    /// <summary>Stops all motion.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    /// <summary>Creates the body and gathers the colliders below it.</summary>
    protected internal override void OnEnable()
    {
        var scene = GameObject.Scene.PhysicsScene;
        Body = new PhysicsBody(scene, Transform, this);
        scene.AddBody(Body);
        var body = Body.Body;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableSpeculativeContacts = true;
        ApplyDamping();
        Body.UpdateMass();
        foreach (var collider in OwnColliders()) collider.Rebuild();
    }

    /// <summary>Removes the body; its colliders become static when the object stays active.</summary>
    protected internal override void OnDisable()
    {
        var body = Body;
        if (body == null) return;
        var colliders = body.Colliders.ToArray();
        body.Remove();
        Body = null;
        foreach (var c in colliders) c.Body = null;
        if (GameObject.ActiveInHierarchy)
            foreach (var c in colliders) c.Rebuild();
    }

    internal void Rebuild()
    {
        if (!IsActiveAndEnabled) return;
        var velocity = Velocity;
        var angular = AngularVelocity;
        OnDisable();
        OnEnable();
        Velocity = velocity;
        AngularVelocity = angular;
    }

    private IEnumerable<Collider> OwnColliders() =>
        GameObject.GetComponentsInChildren<Collider>().Where(c => c.GetComponentInParent<Rigidbody>() == this);

    private void ApplyDamping()
    {
        if (Body == null) return;
        // Jitter damps by a factor per step; convert the per-second drag for the engine's fixed step.
        var dt = Engine.Time.FixedDeltaTime;
        float Factor(float drag) => Math.Clamp(drag * dt / (1 + drag * dt), 0f, 1f);
        Body.Body.Damping = (Factor(_drag), Factor(_angularDrag));
    }
}
