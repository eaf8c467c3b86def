namespace KernelToss.Engine.Rendering;

/// <summary>The kinds of light the renderer supports.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward direction, like the sun.</summary>
    Directional,
}
