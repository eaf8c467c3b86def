namespace KernelToss.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with the object's transform and the material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh to draw, from the object's mesh filter.</summary>
    public Mesh? Mesh => (_filter ??= GetComponent<MeshFilter>())?.Mesh;
}
