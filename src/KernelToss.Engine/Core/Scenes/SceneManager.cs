using System.Globalization;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Core.Scenes;

/// <summary>
/// The build-index registry of scene builders and the loaded scenes. Loads and unloads requested
/// during a frame are carried out, in request order, early in the next frame (after the main-thread
/// queue, before Start). Loading runs the builder while the scene is not yet live (so a builder can
/// wire or inject its objects first), then makes the scene live: its objects get Awake and OnEnable,
/// <see cref="SceneLoaded"/> fires, the operation completes, and Start follows in the same frame. The first scene loaded becomes the active scene; when the active scene
/// unloads, the first remaining loaded scene becomes active.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<int, (string Name, Action<Scene> Builder)> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    private Scene? _active;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>Raised after a scene has been built and loaded.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (previous, new).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>The active scene: new objects made without a scene go there.</summary>
    public Scene ActiveScene => _active ?? throw new InvalidOperationException("No scene is loaded");

    /// <summary>Whether any scene is loaded.</summary>
    public bool HasActiveScene => _active != null;

    /// <summary>The loaded scenes in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Number of registered build indexes.</summary>
    public int SceneCountInBuildSettings => _registry.Count;

    /// <summary>Registers the builder of a build index (a delegate that creates the scene's objects).</summary>
    public void Register(int buildIndex, string name, Action<Scene> builder) => _registry[buildIndex] = (name, builder);

    /// <summary>The loaded scene with a build index, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex) => _loaded.FirstOrDefault(s => s.BuildIndex == buildIndex);

    /// <summary>The loaded scene with a name, or null.</summary>
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Makes a loaded scene active; false when it is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        if (scene == _active) return true;
        var previous = _active;
        _active = scene;
        Raise(ActiveSceneChanged, h => h(previous, scene), "ActiveSceneChanged");
        return true;
    }

    /// <summary>Loads a registered scene now (for the start scene and tests), bypassing the frame queue.</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        CheckRegistered(buildIndex);
        var op = new SceneOperation(true, buildIndex, null, mode);
        Execute(op);
        return op.Scene!;
    }

    /// <summary>Requests a load; it happens on the next frame.</summary>
    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        CheckRegistered(buildIndex);
        return Enqueue(new SceneOperation(true, buildIndex, null, mode));
    }

    /// <summary>Requests the unload of the loaded scene with a build index; it happens on the next frame.</summary>
    public SceneOperation UnloadSceneAsync(int buildIndex) => Enqueue(new SceneOperation(false, buildIndex, null, default));

    /// <summary>Requests the unload of the loaded scene with a name; it happens on the next frame.</summary>
    public SceneOperation UnloadSceneAsync(string name) => Enqueue(new SceneOperation(false, -1, name, default));

    /// <summary>Requests the unload of a scene; it happens on the next frame.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene) =>
        scene.BuildIndex >= 0 ? UnloadSceneAsync(scene.BuildIndex) : UnloadSceneAsync(scene.Name);

    /// <summary>Creates an empty, loaded scene at once; with <paramref name="localPhysics"/> it gets its own physics scene.</summary>
    public Scene CreateScene(string name, bool localPhysics = false)
    {
        if (GetSceneByName(name) != null) throw new InvalidOperationException($"A scene named '{name}' is already loaded");
        var scene = new Scene(_engine, name, -1, live: true, localPhysics) { IsLoaded = true, LoadedAt = _engine.Time.Elapsed };
        _loaded.Add(scene);
        if (_active == null) SetActiveScene(scene);
        return scene;
    }

    /// <summary>Moves a root object (with its children) into another loaded scene.</summary>
    public void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent != null) throw new InvalidOperationException($"Only root objects can move between scenes ('{go.Name}' has a parent)");
        if (go.Scene == scene) return;
        go.Scene.RemoveRoot(go);
        go.SetSceneRecursive(scene);
        scene.AddRoot(go);
        go.RefreshActive();
        go.Engine.Physics.OnObjectMoved(go);
    }

    internal void MoveToSceneForInstance(GameObject go, Scene scene)
    {
        go.Scene.RemoveRoot(go);
        go.SetSceneRecursive(scene);
        scene.AddRoot(go);
    }

    /// <summary>Unloads every loaded scene at once; loads still queued are dropped, so nothing new is built while shutting down.</summary>
    internal void UnloadAll()
    {
        _pending.Clear();
        foreach (var scene in _loaded.ToArray()) UnloadNow(scene);
    }

    /// <summary>Whether scene loads or unloads wait for the next frame.</summary>
    public bool HasPendingOperations => _pending.Count > 0;

    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var op in batch) Execute(op);
    }

    private SceneOperation Enqueue(SceneOperation op)
    {
        _pending.Add(op);
        return op;
    }

    private void Execute(SceneOperation op)
    {
        if (op.IsLoad) Load(op);
        else Unload(op);
    }

    private void Load(SceneOperation op)
    {
        Scene? replaced = null;
        if (op.Mode == LoadSceneMode.Single)
        {
            // The new scene takes over as active in one change, without passing through the old ones.
            replaced = _active;
            foreach (var s in _loaded.ToArray()) UnloadNow(s, reassignActive: false);
            _active = null;
        }
        var (name, builder) = _registry[op.BuildIndex];
        var scene = new Scene(_engine, name, op.BuildIndex, live: false, localPhysics: false) { IsLoaded = true, LoadedAt = _engine.Time.Elapsed };
        _loaded.Add(scene);
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, $"Building scene '{name}' failed");
        }
        if (_active == null)
        {
            _active = scene;
            Raise(ActiveSceneChanged, h => h(replaced, scene), "ActiveSceneChanged");
        }
        scene.GoLive();
        Raise(SceneLoaded, h => h(scene, op.Mode), "SceneLoaded");
        op.Complete(scene, _engine.Log);
    }

    private void Unload(SceneOperation op)
    {
        var scene = op.SceneName != null ? GetSceneByName(op.SceneName) : GetSceneByBuildIndex(op.BuildIndex);
        if (scene == null)
        {
            _engine.Log.Warning($"Unload ignored: scene {op.SceneName ?? op.BuildIndex.ToString(CultureInfo.InvariantCulture)} is not loaded");
            op.Complete(null, _engine.Log);
            return;
        }
        UnloadNow(scene);
        op.Complete(scene, _engine.Log);
    }

    private void UnloadNow(Scene scene, bool reassignActive = true)
    {
        foreach (var root in scene.RootTransforms.ToArray()) root.GameObject.DestroyNow();
        scene.IsLive = false;
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        scene.DisposePhysics();
        if (_active == scene && reassignActive)
        {
            _active = _loaded.Count > 0 ? _loaded[0] : null;
            if (_active is { } next) Raise(ActiveSceneChanged, h => h(scene, next), "ActiveSceneChanged");
        }
        Raise(SceneUnloaded, h => h(scene), "SceneUnloaded");
    }

    /// <summary>Calls every subscriber; one that throws is logged, and the others and the remaining operations still run.</summary>
    private void Raise<T>(T? handlers, Action<T> call, string name) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, $"{name} handler");
            }
        }
    }

    private void CheckRegistered(int buildIndex)
    {
        if (!_registry.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered at build index {buildIndex}");
    }
}
