using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward direction; up to three are used.</summary>
public sealed class Light : Behaviour
{
    /// <summary>The light's colour.</summary>
    [field: SerializeField]
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier of the colour.</summary>
    [field: SerializeField]
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Registers with the engine's render world.</summary>
    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    /// <summary>Leaves the engine's render world.</summary>
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
