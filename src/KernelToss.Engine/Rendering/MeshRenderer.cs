using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with the object's transform and the material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>What the surface looks like.</summary>
    [field: SerializeField]
    public Material Material { get; set; } = new(Color.White);

    /// <summary>The mesh to draw, from the object's mesh filter.</summary>
    public Mesh? Mesh => (_filter ??= GetComponent<MeshFilter>())?.Mesh;

    /// <summary>Registers with the engine's render world.</summary>
    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    /// <summary>Leaves the engine's render world.</summary>
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
