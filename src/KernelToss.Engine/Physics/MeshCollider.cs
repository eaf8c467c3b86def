using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Physics;

/// <summary>
/// A static triangle-mesh collider (each triangle is a thin shape). Thin triangles are easier to tunnel
/// through than boxes; prefer boxes for walls that fast bodies hit.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] _vertices = [];
    [SerializeField] private int[] _indices = [];

    /// <summary>Sets the mesh: vertex positions in local units and three indices per triangle.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        Rebuild();
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        if (_indices.Length == 0) yield break;
        var scale = WorldScale;
        var offset = ScaledCenter;
        var points = _vertices.Select(v => (v * scale + offset).ToJ()).ToArray();
        var mesh = new TriangleMesh(points, _indices, false);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) yield return shape;
    }
}
