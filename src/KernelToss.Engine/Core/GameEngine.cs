using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Physics;
using KernelToss.Engine.Tweening;

namespace KernelToss.Engine.Core;

/// <summary>
/// One engine instance: clock, scenes, physics, routines, tweens, the main-thread queue and the frame.
/// There is no global state, so several engines can run side by side (tests do). The host calls
/// <see cref="Tick"/> with the real seconds since the previous frame; one tick runs, in order:
/// <list type="number">
/// <item><see cref="InputStage"/> (the input system's hook);</item>
/// <item>the main-thread queue (callbacks posted by other threads);</item>
/// <item>scene loads and unloads requested earlier;</item>
/// <item>Start of behaviours enabled since the last frame;</item>
/// <item>Update, then frame routines and due invokes;</item>
/// <item>fixed steps: scaled time is accumulated and every step of <see cref="Time.FixedDeltaTime"/> runs
/// FixedUpdate, then simulates the default physics scene if <see cref="PhysicsSystem.AutoSimulation"/> is on, then
/// delivers that step's collision and trigger callbacks — so time scale 2 runs twice the steps per real second;</item>
/// <item>LateUpdate;</item>
/// <item>tweens;</item>
/// <item><see cref="AudioStage"/> (the audio mixer's hook);</item>
/// <item>destruction of objects destroyed this frame (or whose delay ran out);</item>
/// <item><see cref="RenderStage"/> (the host draws).</item>
/// </list>
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly BehaviourList _updates = new(Callbacks.Update);
    private readonly BehaviourList _lateUpdates = new(Callbacks.LateUpdate);
    private readonly BehaviourList _fixedUpdates = new(Callbacks.FixedUpdate);
    private readonly List<Behaviour> _toStart = new();
    private readonly List<(EngineObject Target, double DueAt)> _toDestroy = new();

    /// <summary>Creates an engine; pass a log to share or capture its lines.</summary>
    public GameEngine(Log? log = null)
    {
        Log = log ?? new Log();
        Time = new Time();
        Screen = new Screen();
        Queue = new MainThreadQueue(e => Log.Exception(e, "Posted action"));
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsSystem(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        Templates = new Scene(this, "Templates", -1, live: false, localPhysics: false);
    }

    /// <summary>The engine's log.</summary>
    public Log Log { get; }

    /// <summary>The clock.</summary>
    public Time Time { get; }

    /// <summary>The screen size and safe area, set by the host.</summary>
    public Screen Screen { get; }

    /// <summary>The scene registry and loaded scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Physics settings and the default physics scene.</summary>
    public PhysicsSystem Physics { get; }

    /// <summary>The running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Actions posted from any thread to run on the main thread.</summary>
    public MainThreadQueue Queue { get; }

    /// <summary>
    /// A holding area that is never live: objects built here are templates whose components get no
    /// callbacks; <see cref="EngineObject.Instantiate{T}(T)"/> makes live copies of them.
    /// </summary>
    public Scene Templates { get; }

    /// <summary>Services other parts of the engine attach to this instance (input, audio, UI roots...).</summary>
    public IDictionary<Type, object> Services { get; } = new Dictionary<Type, object>();

    /// <summary>Raised when the game asks its host to close the window and stop (a Quit button); a host without one ignores it.</summary>
    public event Action? QuitRequested;

    /// <summary>Asks the host to close, as the window's own close button would.</summary>
    public void RequestQuit() => QuitRequested?.Invoke();

    /// <summary>First stage of every frame: the input system reads devices here.</summary>
    public event Action? InputStage;

    /// <summary>Stage after tweens: the audio mixer runs here.</summary>
    public event Action? AudioStage;

    /// <summary>Last stage of every frame: the host draws here.</summary>
    public event Action? RenderStage;

    internal RoutineScheduler Routines { get; }

    internal List<Camera> Cameras { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera" (or else the first enabled camera), or null.</summary>
    public Camera? MainCamera => Cameras.FirstOrDefault(c => c.CompareTag(Camera.MainCameraTag)) ?? Cameras.FirstOrDefault();

    /// <summary>All enabled cameras in enable order.</summary>
    public IReadOnlyList<Camera> AllCameras => Cameras;

    /// <summary>Posts an action to run on the main thread during the next frame; thread-safe.</summary>
    public void Post(Action action) => Queue.Post(action);

    /// <summary>Returns the attached service of a type, or null.</summary>
    public T? GetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Creates a root object in the active scene.</summary>
    public GameObject CreateGameObject(string name) => new(name, Scenes.ActiveScene);

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Tick(double realSeconds)
    {
        Time.BeginFrame(realSeconds);
        Stage(InputStage, "Input stage");
        Queue.Drain();
        Scenes.ProcessPending();
        RunStarts();
        _updates.Run(this, static b => b.Update(), "Update");
        Routines.Run();
        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            _fixedUpdates.Run(this, static b => b.FixedUpdate(), "FixedUpdate");
            if (Physics.AutoSimulation) Physics.DefaultScene.Simulate(Time.FixedDeltaTime);
            Time.InFixedStep = false;
        }
        _lateUpdates.Run(this, static b => b.LateUpdate(), "LateUpdate");
        Tweens.Update();
        Stage(AudioStage, "Audio stage");
        RunDestroys();
        Stage(RenderStage, "Render stage");
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds, double frameSeconds = 1.0 / 60)
    {
        var frames = (int)Math.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++) Tick(frameSeconds);
    }

    /// <summary>All components of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootTransforms)
                root.GameObject.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootTransforms)
            {
                var found = root.GameObject.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>The first object with a name in the loaded scenes (depth first), or null.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootTransforms)
            {
                var found = FindIn(root, name, includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Destroys an object or component at the end of this frame, or after a scaled delay.</summary>
    public void Destroy(EngineObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (target is GameObject go)
        {
            if (go.PendingDestroy && delay <= 0) return;
            if (delay <= 0) go.PendingDestroy = true;
        }
        _toDestroy.Add((target, Time.Elapsed + Math.Max(0f, delay)));
    }

    /// <summary>Clones an object tree; see <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
    public T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject =>
        Cloner.Clone(this, original, parent, position, rotation);

    /// <summary>Clones an object tree and lets <paramref name="beforeLive"/> prepare the copy before its Awake/OnEnable run.</summary>
    public T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, Action<GameObject> beforeLive) where T : EngineObject =>
        Cloner.Clone(this, original, parent, position, rotation, beforeLive);

    /// <summary>Unloads every scene and stops physics.</summary>
    public void Dispose()
    {
        Scenes.UnloadAll();
        Physics.Dispose();
    }

    internal void OnBehaviourEnabled(Behaviour b)
    {
        if (!b.Started)
        {
            if (!b.StartQueued)
            {
                b.StartQueued = true;
                _toStart.Add(b);
            }
            return;
        }
        AddToLists(b);
    }

    internal void Call(Behaviour b, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{name} of {b.GetType().Name} on '{(b.IsDestroyed ? "?" : b.GameObject.Name)}'");
        }
    }

    private void AddToLists(Behaviour b)
    {
        if ((b.Overrides & Callbacks.Update) != 0) _updates.Add(b);
        if ((b.Overrides & Callbacks.LateUpdate) != 0) _lateUpdates.Add(b);
        if ((b.Overrides & Callbacks.FixedUpdate) != 0) _fixedUpdates.Add(b);
    }

    private void RunStarts()
    {
        if (_toStart.Count == 0) return;
        var batch = _toStart.ToArray();
        _toStart.Clear();
        foreach (var b in batch)
        {
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.EnabledCalled) continue;
            b.Started = true;
            Call(b, static x => x.Start(), "Start");
            if (b.EnabledCalled && !b.IsDestroyed) AddToLists(b);
        }
    }

    private void RunDestroys()
    {
        if (_toDestroy.Count == 0) return;
        var now = Time.Elapsed + 1e-6;
        var due = new List<EngineObject>();
        _toDestroy.RemoveAll(d =>
        {
            if (d.DueAt > now) return false;
            due.Add(d.Target);
            return true;
        });
        foreach (var target in due)
        {
            if (target.IsDestroyed) continue;
            try
            {
                target.DestroyNow();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Destroying '{target.Name}'");
            }
        }
    }

    private void Stage(Action? stage, string name)
    {
        if (stage == null) return;
        try
        {
            stage();
        }
        catch (Exception e)
        {
            Log.Exception(e, name);
        }
    }

    private static GameObject? FindIn(Transform t, string name, bool includeInactive)
    {
        if (!includeInactive && !t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var child in t.ChildList)
        {
            var found = FindIn(child, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }
}
