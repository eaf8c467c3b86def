using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using System.Numerics;
using System.Runtime.CompilerServices;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Rendering;

/// <summary>
/// Knows whether a new frame would look different from the last one drawn, so a host can leave a still
/// screen alone. A frame is needed while something is in motion (input arrived, a tween runs, particles
/// live, a scene load waits, someone called <see cref="Request"/>) and whenever what would be drawn differs:
/// the UI's draw commands (with every text's layout and texture's pixels), the cameras, lights and every
/// 3D renderer's transform, mesh and material, or the screen size. Comparing what is drawn, rather than
/// trusting every setter to report itself, means no widget, transform or text change can be missed.
/// </summary>
public sealed class RedrawMonitor
{
    private readonly GameEngine _engine;
    private UiDrawCommand[] _ui = [];
    private int[] _uiVersions = [];
    private int _uiCount = -1;
    private int _scene;
    private (int Width, int Height) _screen;
    private bool _requested = true, _awaitingDraw;

    private RedrawMonitor(GameEngine engine) => _engine = engine;

    /// <summary>Why the last <see cref="NeedsFrame"/> asked for a frame ("ui", "scene", "tween"...), or null when it did not.</summary>
    public string? Reason { get; private set; }

    /// <summary>The monitor of an engine, created on first use.</summary>
    public static RedrawMonitor Of(GameEngine engine)
    {
        if (engine.GetService<RedrawMonitor>() is { } monitor) return monitor;
        monitor = new RedrawMonitor(engine);
        engine.Services[typeof(RedrawMonitor)] = monitor;
        return monitor;
    }

    /// <summary>Asks for the next frame to be drawn: for visuals the monitor cannot see (a host's own overlay, audio-driven art). Main thread.</summary>
    public void Request() => _requested = true;

    /// <summary>
    /// Whether the frame just ticked must be drawn. A host calls it once after each tick and <see cref="Drawn"/>
    /// once that frame is on screen; a frame asked for but never confirmed is asked for again.
    /// </summary>
    public bool NeedsFrame()
    {
        // Each comparison also records the current state, so all of them run even once one has differed.
        var ui = UiChanged();
        var scene = SceneChanged();
        var screen = (_engine.Screen.Width, _engine.Screen.Height) != _screen;
        _screen = (_engine.Screen.Width, _engine.Screen.Height);
        Reason = _requested || _awaitingDraw ? "request"
            : screen ? "screen"
            : ui ? "ui"
            : scene ? "scene"
            : UiSystem.Of(_engine).Input.Changed ? "input"
            : _engine.Tweens.Count > 0 ? "tween"
            : _engine.Scenes.HasPendingOperations ? "loading"
            : ParticlesLive() ? "particles"
            : null;
        _requested = false;
        _awaitingDraw = Reason is not null;
        return _awaitingDraw;
    }

    /// <summary>Confirms that the frame <see cref="NeedsFrame"/> asked for has been presented.</summary>
    public void Drawn() => _awaitingDraw = false;

    private bool UiChanged()
    {
        var commands = UiSystem.Of(_engine).BuildDrawList().Commands;
        var changed = commands.Length != _uiCount;
        if (_ui.Length < commands.Length)
        {
            Array.Resize(ref _ui, Math.Max(commands.Length, _ui.Length * 2));
            Array.Resize(ref _uiVersions, _ui.Length);
        }
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            // A text's layout and a sprite's texture are reused objects whose contents change in place.
            var version = command.Layout?.Version ?? command.Sprite?.Texture.Version ?? 0;
            if (changed || !command.Equals(_ui[i]) || version != _uiVersions[i])
            {
                changed = true;
                _ui[i] = command;
                _uiVersions[i] = version;
            }
        }
        // Commands past the end keep their sprites and layouts alive only until the list grows again.
        if (commands.Length < _uiCount) Array.Clear(_ui, commands.Length, _uiCount - commands.Length);
        _uiCount = commands.Length;
        return changed;
    }

    private bool SceneChanged()
    {
        var world = RenderWorld.Of(_engine);
        var hash = new HashCode();
        hash.Add(world.BackgroundColor);
        hash.Add(world.AmbientLight);
        foreach (var camera in _engine.AllCameras)
        {
            Add(ref hash, camera.Transform.WorldMatrix);
            hash.Add(camera.FieldOfView);
            hash.Add(camera.NearClipPlane);
            hash.Add(camera.FarClipPlane);
        }
        foreach (var light in world.Lights)
        {
            hash.Add(light.Direction);
            hash.Add(light.Color);
            hash.Add(light.Intensity);
        }
        foreach (var renderer in world.Renderers)
        {
            switch (renderer)
            {
                case MeshRenderer mesh:
                    Add(ref hash, mesh.Transform.WorldMatrix);
                    hash.Add(RuntimeHelpers.GetHashCode(mesh.Mesh));
                    Add(ref hash, mesh.Material);
                    break;
                case LineRenderer line:
                    foreach (var point in line.Positions) hash.Add(point);
                    hash.Add(line.StartWidth);
                    hash.Add(line.EndWidth);
                    hash.Add(line.StartColor);
                    hash.Add(line.EndColor);
                    Add(ref hash, line.Material);
                    break;
                case ParticleSystem particles:
                    hash.Add(particles.ParticleCount);
                    break;
            }
        }
        var value = hash.ToHashCode();
        var changed = value != _scene;
        _scene = value;
        return changed;
    }

    private bool ParticlesLive()
    {
        foreach (var renderer in RenderWorld.Of(_engine).Renderers)
            if (renderer is ParticleSystem { ParticleCount: > 0 } or ParticleSystem { IsPlaying: true }) return true;
        return false;
    }

    private static void Add(ref HashCode hash, in Matrix4x4 m)
    {
        hash.Add(m.M11); hash.Add(m.M12); hash.Add(m.M13);
        hash.Add(m.M21); hash.Add(m.M22); hash.Add(m.M23);
        hash.Add(m.M31); hash.Add(m.M32); hash.Add(m.M33);
        hash.Add(m.M41); hash.Add(m.M42); hash.Add(m.M43);
    }

    private static void Add(ref HashCode hash, Material material)
    {
        hash.Add(RuntimeHelpers.GetHashCode(material));
        hash.Add(material.Color);
        hash.Add(material.Lit);
        hash.Add(material.Specular);
        hash.Add(material.MainTextureOffset);
        hash.Add(material.MainTextureScale);
        hash.Add(RuntimeHelpers.GetHashCode(material.MainTexture));
        hash.Add(material.MainTexture?.Version ?? 0);
    }
}
