/*
 * Checks the generated meshes by their geometry alone, without drawing them. Build turns each name
 * from Shapes into a mesh, and two theories run over those names: one compares the winding of the
 * triangles with the vertex normals, the other counts directed edges to show that the surface has
 * no holes. The edge count depends on Key, which makes separate vertices at the same place count
 * as one point. The remaining tests pin the sphere's radius, the jar's opening and thicknesses,
 * and the arguments that must throw.
 */
using System.Numerics;
using KernelToss.Engine.Rendering;

namespace KernelToss.Engine.Tests.Rendering;

public class MeshShapesTests
{
    public static TheoryData<string> Shapes => ["sphere", "box", "cylinder", "jar", "flat jar"];

    /// <summary>
    /// The last arm takes any name not listed above it, so a name added to Shapes without its own
    /// arm would test the flattened jar again.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "sphere" => MeshShapes.Sphere(0.5f, 12, 8),
        "box" => MeshShapes.Box(new Vector3(1, 2, 3)),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f, 10),
        "jar" => MeshShapes.Jar(1f, 2f, 0.1f, 0.2f, 16),
        _ => MeshShapes.Jar(1f, 2f, 0.1f, 0.2f, 16).Flatten(),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_triangle_winds_towards_its_normals(string shape)
    {
        var mesh = Build(shape);
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Triangles[t], mesh.Triangles[t + 1], mesh.Triangles[t + 2]);
            // The cross product is perpendicular to the triangle, on a side set by the order a, b,
            // c, and its length is twice the area. Zero length therefore means a triangle with
            // repeated or collinear corners.
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.LengthSquared() > 0, $"{shape}: empty triangle {t / 3}");
            foreach (var v in (int[])[a, b, c])
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0, $"{shape}: triangle {t / 3} faces away from its normal");
        }
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Surface_is_closed_with_each_edge_shared_by_two_opposite_triangles(string shape)
    {
        var mesh = Build(shape);
        // Edges are directed: A to B and B to A are separate entries. Neighbours with consistent
        // winding walk their shared edge in opposite directions, so each direction must occur
        // exactly once and its reverse must exist.
        var edges = new Dictionary<(Key, Key), int>();
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        for (var k = 0; k < 3; k++)
        {
            var from = Key.Of(mesh.Vertices[mesh.Triangles[t + k]]);
            // The remainder wraps the last edge: for k = 2 it runs from the third corner back to
            // the first.
            var to = Key.Of(mesh.Vertices[mesh.Triangles[t + (k + 1) % 3]]);
            edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{shape}: edge without a neighbour (a hole)");
        }
    }

    [Fact]
    public void Sphere_normals_point_outwards_and_its_vertices_lie_on_the_radius()
    {
        var mesh = MeshShapes.Sphere(2f, 16, 12);

        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.Equal(2f, mesh.Vertices[i].Length(), 4);
            Assert.Equal(1f, Vector3.Dot(mesh.Normals[i], Vector3.Normalize(mesh.Vertices[i])), 4);
        }
    }

    [Fact]
    public void Jar_is_open_on_top_with_its_wall_and_floor_at_the_given_thickness()
    {
        var mesh = MeshShapes.Jar(radius: 1f, height: 2f, wall: 0.1f, bottom: 0.2f, segments: 16);

        // Picks the inner wall: at radius 0.9 a normal aimed at the axis gives about -0.9, while
        // an upward normal gives 0 and an outward one is positive.
        var inward = mesh.Vertices.Where((v, i) => Vector3.Dot(mesh.Normals[i], new Vector3(v.X, 0, v.Z)) < -0.5f).ToList();
        Assert.NotEmpty(inward);
        Assert.All(inward, v => Assert.Equal(0.9f, new Vector2(v.X, v.Z).Length(), 4));
        // The height limit leaves out the rim, which also faces up but lies at 2, so the maximum
        // is the top of the floor.
        Assert.Equal(0.2f, mesh.Vertices.Where((v, i) => mesh.Normals[i].Y > 0.9f && v.Y < 1f).Max(v => v.Y), 4);
        // Nothing covers the opening: the only upward faces at the top are the rim's ring.
        Assert.All(mesh.Vertices.Where(v => v.Y == 2f), v => Assert.InRange(new Vector2(v.X, v.Z).Length(), 0.9f - 1e-4f, 1f + 1e-4f));
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        // Each size sits just on the forbidden limit: a wall as thick as the radius, a bottom as
        // high as the jar, two segments. The mesh on the last line has one vertex, so index 1
        // points past it.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.Jar(radius: 0.5f, wall: 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.Jar(height: 1f, bottom: 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.Cylinder(segments: 2));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
    }

    /// <summary>A position rounded so that coincident vertices of different strips weld.</summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        /// <summary>
        /// Rounds to a grid of 0.0001 units: 0.49999 and 0.50001 both become 5000 and so compare
        /// equal.
        /// </summary>
        public static Key Of(Vector3 v) => new((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
    }
}
