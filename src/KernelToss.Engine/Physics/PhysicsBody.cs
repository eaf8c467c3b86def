using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Physics;

/// <summary>
/// One Jitter body in a physics scene: either a rigid body component's (dynamic or kinematic) or the
/// static body of a collider without a rigid body. Its pose follows the owner transform.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<(Collider Collider, RigidBodyShape Shape)> _shapes = new();

    public PhysicsBody(PhysicsScene scene, Transform owner, Rigidbody? rigidbody)
    {
        Scene = scene;
        Owner = owner;
        Rigidbody = rigidbody;
        Body = scene.World.CreateRigidBody();
        Body.Tag = this;
        if (rigidbody == null) Body.MotionType = MotionType.Static;
        PushPose();
    }

    public PhysicsScene Scene { get; }
    public Transform Owner { get; }
    public Rigidbody? Rigidbody { get; }
    public RigidBody Body { get; }
    public int SyncedVersion { get; private set; } = -1;
    public bool IsRemoved { get; private set; }

    public void AddCollider(Collider collider)
    {
        // Shapes live in the body's frame: offset and turn them by the collider's pose relative to the owner.
        var invRot = Quaternion.Inverse(Owner.Rotation);
        var relPos = Vector3.Transform(collider.Transform.Position - Owner.Position, invRot);
        var relRot = invRot * collider.Transform.Rotation;
        var identity = relPos.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 0.999999f;
        foreach (var local in collider.CreateShapes())
        {
            RigidBodyShape shape = identity ? local : new TransformedShape(local, relPos.ToJ(), JMatrix.CreateFromQuaternion(relRot.ToJ()));
            _shapes.Add((collider, shape));
            Scene.RegisterShape(shape, collider);
            Body.AddShape(shape, Rigidbody == null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        }
        Body.Friction = collider.Friction;
        Body.Restitution = collider.Bounciness;
        UpdateMass();
    }

    public void RemoveCollider(Collider collider)
    {
        foreach (var entry in _shapes.Where(s => s.Collider == collider).ToArray())
        {
            _shapes.Remove(entry);
            Scene.UnregisterShape(entry.Shape);
            if (!IsRemoved) Body.RemoveShape(entry.Shape, Rigidbody == null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        }
        if (!IsRemoved) UpdateMass();
    }

    public IEnumerable<Collider> Colliders => _shapes.Select(s => s.Collider).Distinct();

    public void UpdateMass()
    {
        if (Rigidbody == null) return;
        var mass = MathF.Max(Rigidbody.Mass, 1e-4f);
        if (_shapes.Count > 0) Body.SetMassInertia(mass);
        else Body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * mass), mass);
    }

    /// <summary>Moves the Jitter body to the owner transform's current pose.</summary>
    public void PushPose()
    {
        Body.Position = Owner.Position.ToJ();
        Body.Orientation = Owner.Rotation.ToJ();
        SyncedVersion = Owner.Version;
    }

    /// <summary>Before a step: adopt moves made by code since the last step.</summary>
    public void SyncIn()
    {
        if (Owner.Version != SyncedVersion) PushPose();
    }

    /// <summary>After a step: write a dynamic body's pose back to its transform.</summary>
    public void SyncOut()
    {
        if (Body.MotionType == MotionType.Static) return;
        Owner.SetPositionAndRotation(Body.Position.ToNumerics(), Quaternion.Normalize(Body.Orientation.ToNumerics()));
        SyncedVersion = Owner.Version;
    }

    public void Remove()
    {
        if (IsRemoved) return;
        foreach (var (_, shape) in _shapes) Scene.UnregisterShape(shape);
        _shapes.Clear();
        IsRemoved = true;
        Scene.RemoveBody(this);
    }
}
