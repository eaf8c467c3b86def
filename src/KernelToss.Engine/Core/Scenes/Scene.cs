using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Physics;

namespace KernelToss.Engine.Core.Scenes;

/// <summary>
/// A set of root objects that are loaded and unloaded together. A scene loaded from the registry or
/// created at run time is live: its objects get callbacks. A scene created with local physics owns its
/// own <see cref="PhysicsScene"/>; others share the engine's default physics scene.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The scene manager disposes a scene's own physics when it unloads the scene (DisposePhysics).")]
public sealed class Scene
{
    internal readonly List<Transform> RootTransforms = new();
    private readonly PhysicsScene? _localPhysics;

    internal Scene(GameEngine engine, string name, int buildIndex, bool live, bool localPhysics)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        IsLive = live;
        if (localPhysics) _localPhysics = new PhysicsScene(engine, name);
    }

    /// <summary>The engine owning the scene.</summary>
    public GameEngine Engine { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Build index in the registry, or -1 for scenes created at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene is loaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Whether the scene's objects receive callbacks.</summary>
    internal bool IsLive { get; set; }

    /// <summary>Scaled time when the scene finished loading.</summary>
    public float LoadedAt { get; internal set; }

    /// <summary>Scaled seconds since the scene finished loading.</summary>
    public float TimeSinceLoad => Engine.Time.Elapsed - LoadedAt;

    /// <summary>Number of root objects.</summary>
    public int RootCount => RootTransforms.Count;

    /// <summary>The root objects in order.</summary>
    public GameObject[] GetRootGameObjects() => RootTransforms.Select(t => t.GameObject).ToArray();

    /// <summary>The physics scene simulating this scene's bodies.</summary>
    public PhysicsScene PhysicsScene => _localPhysics ?? Engine.Physics.DefaultScene;

    /// <summary>Whether the scene has a physics scene of its own.</summary>
    public bool HasLocalPhysics => _localPhysics != null;

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject CreateGameObject(string name) => new(name, this);

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;

    internal void GoLive()
    {
        IsLive = true;
        foreach (var root in RootTransforms.ToArray()) root.GameObject.RefreshActive();
    }

    internal void AddRoot(GameObject go) => RootTransforms.Add(go.Transform);

    internal void RemoveRoot(GameObject go) => RootTransforms.Remove(go.Transform);

    internal void DisposePhysics() => _localPhysics?.Dispose();
}
