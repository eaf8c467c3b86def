using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Autofac;
using Autofac.Core;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Engine.Composition;

/// <summary>
/// A dependency-injection scope over Autofac: the project scope, the start-scene scope and one per
/// screen scene, each with its own bindings and able to see its parents'. A single binding gives one
/// object per declaring scope; disposing a scope disposes the disposable objects it created (never
/// bound instances). Components receive dependencies through a method named <c>Construct</c>, called
/// with resolved arguments when they are added or instantiated through a scope, before their Awake.
/// </summary>
public sealed class Scope : IDisposable
{
    private static readonly ConcurrentDictionary<Type, MethodInfo[]> ConstructCache = new();

    private readonly ILifetimeScope _autofac;
    private readonly List<Scope> _children = new();

    private Scope(GameEngine engine, ILifetimeScope autofac, Scope? parent, string name)
    {
        Engine = engine;
        _autofac = autofac;
        Parent = parent;
        Name = name;
    }

    /// <summary>The engine whose objects this scope injects.</summary>
    public GameEngine Engine { get; }

    /// <summary>The parent scope, or null for the project scope.</summary>
    public Scope? Parent { get; }

    /// <summary>A name for messages.</summary>
    public string Name { get; }

    /// <summary>True once disposed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once when the scope is disposed.</summary>
    public event Action<Scope>? Disposed;

    /// <summary>Builds the project scope (the root) with its installer.</summary>
    public static Scope CreateProject(GameEngine engine, Action<ScopeBuilder> install)
    {
        var declared = new ScopeBuilder();
        install(declared);
        Scope? scope = null;
        var builder = new ContainerBuilder();
        builder.RegisterInstance(engine).ExternallyOwned();
        builder.Register(_ => scope!).ExternallyOwned();
        declared.Apply(builder, () => scope!);
        scope = new Scope(engine, builder.Build(), null, "Project");
        scope.ActivateNonLazy(declared);
        return scope;
    }

    /// <summary>Builds a child scope with its own bindings.</summary>
    public Scope CreateChild(string name, Action<ScopeBuilder> install)
    {
        CheckAlive();
        var declared = new ScopeBuilder();
        install(declared);
        Scope? child = null;
        var autofac = _autofac.BeginLifetimeScope(name, builder =>
        {
            builder.Register(_ => child!).ExternallyOwned();
            declared.Apply(builder, () => child!);
        });
        child = new Scope(Engine, autofac, this, name);
        _children.Add(child);
        child.ActivateNonLazy(declared);
        return child;
    }

    /// <summary>Builds a child scope that is disposed when <paramref name="scene"/> unloads.</summary>
    public Scope CreateForScene(Scene scene, Action<ScopeBuilder> install)
    {
        var child = CreateChild(scene.Name, install);
        void OnUnloaded(Scene unloaded)
        {
            if (unloaded != scene) return;
            Engine.Scenes.SceneUnloaded -= OnUnloaded;
            child.Dispose();
        }
        Engine.Scenes.SceneUnloaded += OnUnloaded;
        child.Disposed += _ => Engine.Scenes.SceneUnloaded -= OnUnloaded;
        return child;
    }

    /// <summary>Resolves a service.</summary>
    public T Resolve<T>() where T : notnull => (T)Resolve(typeof(T));

    /// <summary>Resolves a service of a run-time type.</summary>
    public object Resolve(Type type)
    {
        CheckAlive();
        try
        {
            return _autofac.Resolve(type);
        }
        catch (DependencyResolutionException e)
        {
            throw new InvalidOperationException($"Scope '{Name}' cannot provide {type.Name}: {Innermost(e).Message}", e);
        }
    }

    /// <summary>Resolves a service if it is bound.</summary>
    public bool TryResolve<T>(out T service) where T : class
    {
        CheckAlive();
        service = _autofac.ResolveOptional<T>()!;
        return service != null;
    }

    /// <summary>Builds a plain object of a type that need not be bound, resolving its constructor's parameters.</summary>
    public T Create<T>(params object[] arguments) where T : class
    {
        CheckAlive();
        var once = _autofac.BeginLifetimeScope(b => b.RegisterType<T>().ExternallyOwned());
        // The helper scope owns the disposable dependencies it builds, so it lives (and is disposed) with this scope.
        _autofac.Disposer.AddInstanceForDisposal(once);
        try
        {
            return once.Resolve<T>(arguments.Select(a => (Parameter)new TypedParameter(a.GetType(), a)));
        }
        catch (DependencyResolutionException e)
        {
            throw new InvalidOperationException($"Scope '{Name}' cannot build {typeof(T).Name}: {Innermost(e).Message}", e);
        }
    }

    /// <summary>Calls every <c>Construct</c> method of <paramref name="target"/> (base classes first) with resolved arguments.</summary>
    public void Inject(object target)
    {
        foreach (var method in ConstructMethods(target.GetType()))
        {
            var args = method.GetParameters().Select(p => Resolve(p.ParameterType)).ToArray();
            try
            {
                method.Invoke(target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    /// <summary>Injects every component of an object and its descendants.</summary>
    public void InjectGameObject(GameObject root)
    {
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true)) Inject(component);
    }

    /// <summary>Injects every component of a scene's objects (call it from the scene builder, before the scene goes live).</summary>
    public void InjectScene(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects()) InjectGameObject(root);
    }

    /// <summary>Adds a component and injects it before its Awake.</summary>
    public T AddComponent<T>(GameObject target) where T : Component, new() => target.AddComponent<T>(Inject);

    /// <summary>Instantiates a template and injects the copy's components before their Awake.</summary>
    public T Instantiate<T>(T template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null) where T : EngineObject
    {
        CheckAlive();
        return Engine.Instantiate(template, parent, position, rotation, InjectGameObject);
    }

    /// <summary>Disposes child scopes, then this scope's own disposable objects.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var child in _children.ToArray()) child.Dispose();
        IsDisposed = true;
        Parent?._children.Remove(this);
        _autofac.Dispose();
        Disposed?.Invoke(this);
    }

    private void ActivateNonLazy(ScopeBuilder declared)
    {
        foreach (var b in declared.Bindings.Where(b => b.NonLazy && b.HiddenKey == null)) Resolve(b.Service);
    }

    private void CheckAlive()
    {
        // The scope's name is what tells which one was used too late; ThrowIf would only name the type.
#pragma warning disable CA1513
        if (IsDisposed) throw new ObjectDisposedException($"Scope '{Name}'");
#pragma warning restore CA1513
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException != null) e = e.InnerException;
        return e;
    }

    private static MethodInfo[] ConstructMethods(Type type) => ConstructCache.GetOrAdd(type, static t =>
    {
        var chain = new Stack<Type>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType) chain.Push(x);
        return chain
            .SelectMany(x => x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.Name == "Construct" && !m.IsGenericMethodDefinition && m.ReturnType == typeof(void) && m.GetBaseDefinition() == m)
            .ToArray();
    });
}
