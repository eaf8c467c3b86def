using System.Numerics;

namespace KernelToss.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Front faces wind counter-clockwise seen from the side their normals point
/// to, so a face's normal is (b − a) × (c − a). Immutable once built; renderers cache it on the GPU by reference.
/// </summary>
public sealed class Mesh
{
    /// <summary>Creates a mesh; all vertex arrays have one entry per vertex.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("vertices, normals and uv must have the same length");
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        if (triangles.Any(i => (uint)i >= (uint)vertices.Length)) throw new ArgumentException("triangle index out of range", nameof(triangles));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uv = uv;
        Triangles = triangles;
    }

    /// <summary>Name for logs and look-ups.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one per vertex.</summary>
    public Vector2[] Uv { get; }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get; }

    /// <summary>A faceted copy: every triangle gets its own three vertices with the face's normal.</summary>
    public Mesh Flatten()
    {
        var count = Triangles.Length;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var triangles = new int[count];
        for (var t = 0; t < count; t += 3)
        {
            var (a, b, c) = (Vertices[Triangles[t]], Vertices[Triangles[t + 1]], Vertices[Triangles[t + 2]]);
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (var k = 0; k < 3; k++)
            {
                vertices[t + k] = Vertices[Triangles[t + k]];
                uv[t + k] = Uv[Triangles[t + k]];
                normals[t + k] = normal;
                triangles[t + k] = t + k;
            }
        }
        return new Mesh(Name + " (flat)", vertices, normals, uv, triangles);
    }
}
