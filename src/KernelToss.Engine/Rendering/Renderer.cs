using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Rendering;

/// <summary>
/// Something drawn in the 3D scene. Switching <see cref="Behaviour.Enabled"/> off hides it;
/// only enabled renderers on active objects of live scenes are drawn.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>What the surface looks like.</summary>
    [field: SerializeField]
    public Material Material { get; set; } = new(Color.White);

    /// <summary>Registers with the engine's render world.</summary>
    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    /// <summary>Leaves the engine's render world.</summary>
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
