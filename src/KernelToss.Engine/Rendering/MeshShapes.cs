using System.Numerics;

namespace KernelToss.Engine.Rendering;

/// <summary>
/// Builds the meshes the game draws: sphere, box, cylinder and an open jar with a thick wall.
/// Round shapes are lathed around the y axis with smooth normals around it; call
/// <see cref="Mesh.Flatten"/> for a faceted look.
/// </summary>
public static class MeshShapes
{
    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var profile = new List<ProfilePoint>(rings + 1);
        for (var i = 0; i <= rings; i++)
        {
            var angle = -MathF.PI / 2 + MathF.PI * i / rings;
            var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            if (i == 0 || i == rings) normal = new Vector2(0, MathF.Sign(angle)); // exact poles
            profile.Add(new ProfilePoint(normal * radius, normal));
        }
        return Lathe("sphere", [profile], segments);
    }

    /// <summary>A closed cylinder centred on the origin, its axis along y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        var (bottom, top) = (-height / 2, height / 2);
        return Lathe("cylinder",
        [
            Segment(new(0, bottom), new(radius, bottom), -Vector2.UnitY),
            Segment(new(radius, bottom), new(radius, top), Vector2.UnitX),
            Segment(new(radius, top), new(0, top), Vector2.UnitY),
        ], segments);
    }

    /// <summary>
    /// An open jar standing on the origin: outer radius, height, wall and bottom thickness. A closed
    /// solid (outer wall, rim, inner wall, inner floor, base), so it reads as glass with depth.
    /// </summary>
    public static Mesh Jar(float radius = 0.5f, float height = 1f, float wall = 0.06f, float bottom = 0.08f, int segments = 32)
    {
        if (wall <= 0 || wall >= radius) throw new ArgumentOutOfRangeException(nameof(wall), "the wall must be thinner than the radius");
        if (bottom <= 0 || bottom >= height) throw new ArgumentOutOfRangeException(nameof(bottom), "the bottom must be thinner than the height");
        var inner = radius - wall;
        return Lathe("jar",
        [
            Segment(new(0, 0), new(radius, 0), -Vector2.UnitY),
            Segment(new(radius, 0), new(radius, height), Vector2.UnitX),
            Segment(new(radius, height), new(inner, height), Vector2.UnitY),
            Segment(new(inner, height), new(inner, bottom), -Vector2.UnitX),
            Segment(new(inner, bottom), new(0, bottom), Vector2.UnitY),
        ], segments);
    }

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var half = size / 2;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var triangles = new List<int>(36);
        foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // Two axes spanning the face, ordered so that u × v points along the normal.
            var u = MathF.Abs(normal.Y) > 0 ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, normal);
            var v = Vector3.Cross(normal, u);
            var first = vertices.Count;
            foreach (var (du, dv) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                vertices.Add((normal + u * du + v * dv) * half);
                normals.Add(normal);
                uv.Add(new Vector2((du + 1) / 2, (1 - dv) / 2));
            }
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return new Mesh("box", [.. vertices], [.. normals], [.. uv], [.. triangles]);
    }

    /// <summary>A point of a lathe profile: (radius, height) and the outward normal in that plane.</summary>
    private readonly record struct ProfilePoint(Vector2 At, Vector2 Normal);

    private static List<ProfilePoint> Segment(Vector2 from, Vector2 to, Vector2 normal) => [new(from, normal), new(to, normal)];

    /// <summary>Turns each profile strip around the y axis; strips meet at hard edges.</summary>
    private static Mesh Lathe(string name, List<ProfilePoint>[] strips, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "at least three segments");
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        var totalLength = strips.Sum(s => StripLength(s));
        var along = 0f;
        foreach (var strip in strips)
        {
            var first = vertices.Count;
            for (var i = 0; i < strip.Count; i++)
            {
                if (i > 0) along += Vector2.Distance(strip[i - 1].At, strip[i].At);
                for (var j = 0; j <= segments; j++)
                {
                    // The seam column repeats column 0 exactly, for texture coordinates.
                    var angle = 2 * MathF.PI * (j % segments) / segments;
                    var (sin, cos) = MathF.SinCos(angle);
                    var p = strip[i];
                    vertices.Add(new Vector3(p.At.X * cos, p.At.Y, p.At.X * sin));
                    normals.Add(Vector3.Normalize(new Vector3(p.Normal.X * cos, p.Normal.Y, p.Normal.X * sin)));
                    uv.Add(new Vector2((float)j / segments, along / totalLength));
                }
            }
            for (var i = 0; i + 1 < strip.Count; i++)
            for (var j = 0; j < segments; j++)
            {
                var a = first + i * (segments + 1) + j;
                var b = a + 1;
                var c = a + segments + 1;
                var d = c + 1;
                AddFacing(a, b, d);
                AddFacing(a, d, c);
            }
        }
        return new Mesh(name, [.. vertices], [.. normals], [.. uv], [.. triangles]);

        // Winds the triangle to face its vertex normals; drops the empty ones at the axis.
        void AddFacing(int a, int b, int c)
        {
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (cross.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(cross, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            triangles.AddRange([a, b, c]);
        }
    }

    private static float StripLength(List<ProfilePoint> strip)
    {
        var length = 0f;
        for (var i = 1; i < strip.Count; i++) length += Vector2.Distance(strip[i - 1].At, strip[i].At);
        return length;
    }
}
