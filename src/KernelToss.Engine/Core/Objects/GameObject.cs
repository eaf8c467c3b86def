using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Engine.Core.Objects;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a <see cref="Engine.Transform"/> that places it in
/// the hierarchy, and components. An object is active in its hierarchy when it and all its parents
/// are active and its scene is live (loaded); template objects (kept in <see cref="GameEngine.Templates"/>)
/// are never live, so their components receive no callbacks until an instance is made.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene _scene;

    /// <summary>Creates a root object in <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene) : this(name, scene, null, new Transform()) { }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>, in the parent's scene.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.GameObject.Scene, parent, new Transform()) { }

    private GameObject(string name, Scene scene, Transform? parent, Transform transform)
    {
        Name = name;
        _scene = scene;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        if (parent != null) transform.AttachToParent(parent);
        else scene.AddRoot(this);
        RefreshActive();
    }

    /// <summary>Creates a root object whose transform is of type <typeparamref name="TTransform"/> (e.g. a UI rectangle transform).</summary>
    public static GameObject Create<TTransform>(string name, Scene scene) where TTransform : Transform, new() =>
        new(name, scene, null, new TTransform());

    /// <summary>Creates a child object whose transform is of type <typeparamref name="TTransform"/>.</summary>
    public static GameObject Create<TTransform>(string name, Transform parent) where TTransform : Transform, new() =>
        new(name, parent.GameObject.Scene, parent, new TTransform());

    internal static GameObject CreateWithTransform(string name, Scene scene, Transform transform) =>
        new(name, scene, null, transform);

    /// <summary>The object's transform (always its first component).</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene => _scene;

    /// <inheritdoc />
    public override GameEngine Engine => _scene.Engine;

    /// <summary>Free-form tag; compare with <see cref="CompareTag"/>.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active and its scene is live.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>All components, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; enable/disable callbacks run at once for the affected tree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component; when the object is active its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component and lets <paramref name="beforeAwake"/> prepare it before its Awake/OnEnable run.</summary>
    public T AddComponent<T>(Action<T> beforeAwake) where T : Component, new() => (T)AddComponent(new T(), c => beforeAwake((T)c));

    /// <summary>Adds a component of a run-time type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component, Action<Component>? beforeAwake = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        component.Attach(this);
        _components.Add(component);
        beforeAwake?.Invoke(component);
        if (_activeInHierarchy) component.HandleActivated();
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Tries to find a component assignable to <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components assignable to <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All <typeparamref name="T"/> on this object and its descendants (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors (nearest first).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All <typeparamref name="T"/> on this object and its ancestors (nearest first).</summary>
    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.GameObject._activeInHierarchy)
                foreach (var c in t.GameObject._components)
                    if (c is T x && !c.IsDestroyed) list.Add(x);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(list, includeInactive);
    }

    internal bool PendingDestroy { get; set; }

    /// <summary>Recomputes the active-in-hierarchy flag for this tree and runs enable/disable callbacks.</summary>
    internal void RefreshActive()
    {
        if (IsDestroyed) return;
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null ? _scene.IsLive : parent.GameObject._activeInHierarchy);
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            // Iterate by index: callbacks may add components.
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.IsDestroyed) continue;
                if (now) c.HandleActivated();
                else c.HandleDeactivated();
                if (_activeInHierarchy != now) return; // a callback flipped the state again and already handled it
            }
        }
        for (var i = 0; i < Transform.ChildList.Count; i++) Transform.ChildList[i].GameObject.RefreshActive();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        _scene = scene;
        foreach (var child in Transform.ChildList) child.GameObject.SetSceneRecursive(scene);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Disable the whole tree first, then destroy it, so OnDestroy sees a quiet tree.
        if (_activeInHierarchy) DisableTree(this);
        DestroyTree(this);
        var parent = Transform.Parent;
        if (parent != null) parent.ChildList.Remove(Transform);
        else _scene.RemoveRoot(this);
        MarkDestroyed(this);
    }

    private static void DisableTree(GameObject go)
    {
        go._activeInHierarchy = false;
        foreach (var c in go._components.ToArray()) if (!c.IsDestroyed) c.HandleDeactivated();
        foreach (var child in go.Transform.ChildList.ToArray()) if (child.GameObject._activeInHierarchy) DisableTree(child.GameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        foreach (var c in go._components.ToArray()) if (!c.IsDestroyed) c.HandleDestroyed();
        foreach (var child in go.Transform.ChildList.ToArray()) DestroyTree(child.GameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go._components) c.IsDestroyed = true;
        foreach (var child in go.Transform.ChildList) MarkDestroyed(child.GameObject);
    }
}
