using System.Runtime.CompilerServices;
using KernelToss.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace KernelToss.Engine.Desktop.Rendering;

/// <summary>Vertex and index buffers of each mesh, uploaded on first use; meshes are immutable, so once is enough.</summary>
internal sealed class GpuMeshCache(GraphicsDevice device) : IDisposable
{
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _meshes = new();
    private readonly List<GpuMesh> _all = [];

    public GpuMesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu)) return gpu;
        var vertices = new VertexPositionNormalTexture[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var (p, n, uv) = (mesh.Vertices[i], mesh.Normals[i], mesh.Uv[i]);
            vertices[i] = new VertexPositionNormalTexture(new XnaVector3(p.X, p.Y, p.Z), new XnaVector3(n.X, n.Y, n.Z), new XnaVector2(uv.X, uv.Y));
        }
        var vb = new VertexBuffer(device, VertexPositionNormalTexture.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        vb.SetData(vertices);
        var ib = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, mesh.Triangles.Length, BufferUsage.WriteOnly);
        ib.SetData(mesh.Triangles);
        gpu = new GpuMesh(vb, ib, mesh.Triangles.Length / 3);
        _meshes.Add(mesh, gpu);
        _all.Add(gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _all) { gpu.Vertices.Dispose(); gpu.Indices.Dispose(); }
        _all.Clear();
    }
}

/// <summary>A mesh on the GPU.</summary>
internal sealed record GpuMesh(VertexBuffer Vertices, IndexBuffer Indices, int TriangleCount);
