using System.Numerics;
using System.Runtime.CompilerServices;
using KernelToss.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace KernelToss.Engine.Desktop.Rendering;

/// <summary>
/// Vertex and index buffers of each mesh, uploaded on first use. BasicEffect cannot move texture
/// coordinates, so a material's texture scale and offset are baked into a second vertex buffer,
/// rebuilt only when they change.
/// </summary>
internal sealed class GpuMeshCache(GraphicsDevice device) : IDisposable
{
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _meshes = new();
    private readonly List<GpuMesh> _all = [];

    /// <summary>The mesh's buffers and the vertex buffer whose texture coordinates carry the given scale and offset.</summary>
    public (GpuMesh Mesh, VertexBuffer Vertices) Get(Mesh mesh, Vector2 uvScale, Vector2 uvOffset)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            var ib = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, mesh.Triangles.Length, BufferUsage.WriteOnly);
            ib.SetData(mesh.Triangles);
            gpu = new GpuMesh(Upload(mesh, Vector2.One, Vector2.Zero), ib, mesh.Triangles.Length / 3);
            _meshes.Add(mesh, gpu);
            _all.Add(gpu);
        }
        if (uvScale == Vector2.One && uvOffset == Vector2.Zero) return (gpu, gpu.Vertices);
        if (gpu.Moved is null || gpu.MovedScale != uvScale || gpu.MovedOffset != uvOffset)
        {
            gpu.Moved?.Dispose();
            gpu.Moved = Upload(mesh, uvScale, uvOffset);
            (gpu.MovedScale, gpu.MovedOffset) = (uvScale, uvOffset);
        }
        return (gpu, gpu.Moved);
    }

    public void Dispose()
    {
        foreach (var gpu in _all)
        {
            gpu.Vertices.Dispose();
            gpu.Moved?.Dispose();
            gpu.Indices.Dispose();
        }
        _all.Clear();
    }

    private VertexBuffer Upload(Mesh mesh, Vector2 uvScale, Vector2 uvOffset)
    {
        var vertices = new VertexPositionNormalTexture[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var (p, n) = (mesh.Vertices[i], mesh.Normals[i]);
            var uv = mesh.Uv[i] * uvScale + uvOffset;
            vertices[i] = new VertexPositionNormalTexture(new XnaVector3(p.X, p.Y, p.Z), new XnaVector3(n.X, n.Y, n.Z), new XnaVector2(uv.X, uv.Y));
        }
        var vb = new VertexBuffer(device, VertexPositionNormalTexture.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        vb.SetData(vertices);
        return vb;
    }
}
