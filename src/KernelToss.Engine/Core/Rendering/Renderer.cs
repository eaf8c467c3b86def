using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Core.Rendering;

/// <summary>
/// Base of components that draw something. Switching <see cref="Behaviour.Enabled"/> off hides it;
/// the host's renderer draws only enabled renderers on active objects.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Whether the renderer is drawn (enabled and active in the hierarchy).</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
