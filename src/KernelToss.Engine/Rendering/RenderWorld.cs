using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;

namespace KernelToss.Engine.Rendering;

/// <summary>
/// What an engine has to draw: the enabled renderers and lights in enabling order, plus the scene-wide
/// ambient light. Components register themselves, so a host never searches the scene graph per frame.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];

    /// <summary>The colour behind everything, cleared before the cameras draw.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Enabled renderers on active objects.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The render world of an engine, created on first use.</summary>
    public static RenderWorld Of(GameEngine engine)
    {
        if (engine.GetService<RenderWorld>() is { } world) return world;
        world = new RenderWorld();
        engine.Services[typeof(RenderWorld)] = world;
        return world;
    }

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);
}
