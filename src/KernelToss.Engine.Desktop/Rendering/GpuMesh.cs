using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace KernelToss.Engine.Desktop.Rendering;

/// <summary>A mesh on the GPU, with its texture-moved copy when a material scales or offsets the texture.</summary>
internal sealed class GpuMesh(VertexBuffer vertices, IndexBuffer indices, int triangleCount)
{
    public VertexBuffer Vertices { get; } = vertices;
    public IndexBuffer Indices { get; } = indices;
    public int TriangleCount { get; } = triangleCount;
    public VertexBuffer? Moved { get; set; }
    public Vector2 MovedScale { get; set; }
    public Vector2 MovedOffset { get; set; }
}
