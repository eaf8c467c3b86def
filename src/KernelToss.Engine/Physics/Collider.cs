using System.Numerics;
using Jitter2.Collision.Shapes;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Physics;

/// <summary>
/// A collision shape on an object. It joins the nearest enabled <see cref="Rigidbody"/> on the object or
/// its parents; without one it is a static obstacle. Sizes are read, with the object's world scale,
/// when the collider is enabled; after changing them call <see cref="Rebuild"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextId;

    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _friction = 0.6f;
    [SerializeField] private float _bounciness;

    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] private PhysicsBody? _ownStatic;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>A trigger reports overlaps (OnTriggerEnter) and does not push bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Rebuild(); }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    /// <summary>Friction coefficient of the body this collider belongs to.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = value; Rebuild(); }
    }

    /// <summary>Restitution (0 = no bounce, 1 = full bounce) of the body this collider belongs to.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; Rebuild(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>Re-creates the shape from the current settings and pose.</summary>
    public void Rebuild()
    {
        if (!IsActiveAndEnabled) return;
        Detach();
        Attach();
    }

    /// <summary>Registers the shape.</summary>
    protected internal override void OnEnable() => Attach();

    /// <summary>Unregisters the shape.</summary>
    protected internal override void OnDisable() => Detach();

    /// <summary>Builds the Jitter shapes in the collider's own frame (centre applied, world scale applied).</summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes();

    /// <summary>The object's world scale (absolute values).</summary>
    protected Vector3 WorldScale => Vector3.Abs(Transform.LossyScale);

    /// <summary>The centre offset scaled to world units.</summary>
    protected Vector3 ScaledCenter => _center * WorldScale;

    /// <summary>Wraps a shape centred at the scaled centre.</summary>
    internal RigidBodyShape Offset(RigidBodyShape shape) =>
        _center == Vector3.Zero ? shape : new TransformedShape(shape, ScaledCenter.ToJ());

    private void Attach()
    {
        var rb = GameObject.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.IsActiveAndEnabled && rb.Body != null)
        {
            Body = rb.Body;
        }
        else
        {
            _ownStatic = new PhysicsBody(GameObject.Scene.PhysicsScene, Transform, null);
            GameObject.Scene.PhysicsScene.AddBody(_ownStatic);
            Body = _ownStatic;
        }
        Body.AddCollider(this);
    }

    private void Detach()
    {
        Body?.RemoveCollider(this);
        _ownStatic?.Remove();
        _ownStatic = null;
        Body = null;
    }
}
