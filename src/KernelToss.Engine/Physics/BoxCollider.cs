/*
 * Turns a local size into one Jitter box, rebuilt on each size change while the collider is
 * enabled.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; Rebuild(); }
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        // WorldScale is absolute, so a mirrored axis keeps its length: size 2 at scale -3 gives 6.
        var size = _size * WorldScale;
        yield return Offset(new BoxShape(size.X, size.Y, size.Z));
    }
}
