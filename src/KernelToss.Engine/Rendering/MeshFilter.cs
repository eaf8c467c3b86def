using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, or null for nothing.</summary>
    [field: SerializeField]
    public Mesh? Mesh { get; set; }
}
