/*
 * Holds one binding's settings until ScopeBuilder.Apply registers it with Autofac, which uses
 * Instance first, then Method, then Implementation.
 */
namespace KernelToss.Engine.Composition;

/// <summary>What a binding declares, collected before the scope is built.</summary>
internal sealed class BindingData(Type service)
{
    public Type Service { get; } = service;
    public Type Implementation { get; set; } = service;
    public object? Instance { get; set; }
    public Func<Scope, object>? Method { get; set; }
    public List<Type> AlsoAs { get; } = new();
    public Lifetime Lifetime { get; set; } = Lifetime.Single;
    public bool NonLazy { get; set; }
    public List<Type> VisibleTo { get; } = new();
    /// <summary>
    /// Keyed by this record itself, restricted bindings of the same Service stay distinct; null
    /// means ordinary registration under Service and AlsoAs.
    /// </summary>
    public object? HiddenKey => VisibleTo.Count > 0 ? this : null;
}
