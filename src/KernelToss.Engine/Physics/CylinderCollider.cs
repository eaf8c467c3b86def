using Jitter2.Collision.Shapes;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Physics;

/// <summary>A cylinder collider along the local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 1f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    /// <summary>Height in local units.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; Rebuild(); }
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        var s = WorldScale;
        yield return Offset(new CylinderShape(_radius * MathF.Max(s.X, s.Z), _height * s.Y));
    }
}
