using Jitter2.Collision.Shapes;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;

    /// <summary>Radius in local units (scaled by the largest world scale axis).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        var s = WorldScale;
        yield return Offset(new SphereShape(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
