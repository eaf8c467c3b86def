using Jitter2.Collision.Shapes;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Physics;

/// <summary>A capsule collider along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    /// <summary>Total height including both caps, in local units.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; Rebuild(); }
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        var s = WorldScale;
        var radius = _radius * MathF.Max(s.X, s.Z);
        var height = MathF.Max(_height * s.Y, 2 * radius);
        // Jitter's capsule length is the straight part between the cap centres.
        yield return Offset(new CapsuleShape(radius, height - 2 * radius));
    }
}
