using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Physics;

/// <summary>The engine's physics settings and its default physics scene (shared by scenes without local physics).</summary>
public sealed class PhysicsSystem : IDisposable
{
    private readonly GameEngine _engine;
    private Vector3 _gravity = new(0, -9.81f, 0);

    internal PhysicsSystem(GameEngine engine)
    {
        _engine = engine;
        DefaultScene = new PhysicsScene(engine, "Default");
    }

    /// <summary>The physics scene of every scene created without local physics.</summary>
    public PhysicsScene DefaultScene { get; }

    /// <summary>Whether fixed steps simulate the default physics scene; when off, code calls <see cref="PhysicsScene.Simulate"/>.</summary>
    public bool AutoSimulation { get; set; } = true;

    /// <summary>Gravity of newly created physics scenes and of the default one.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            DefaultScene.Gravity = value;
        }
    }

    /// <summary>Releases the default physics scene.</summary>
    public void Dispose() => DefaultScene.Dispose();

    internal void OnObjectMoved(GameObject root)
    {
        // Bodies follow their object's scene: re-register everything physical in the moved tree.
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.Rebuild();
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
            if (collider.AttachedRigidbody == null) collider.Rebuild();
    }
}
