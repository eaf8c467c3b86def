namespace KernelToss.Engine.Composition;

/// <summary>A binding of a service being declared in a <see cref="ScopeBuilder"/>; settings chain.</summary>
public sealed class Binding<TService> where TService : class
{
    internal Binding(BindingData data) => Data = data;

    internal BindingData Data { get; }

    /// <summary>Implements the service with <typeparamref name="TImpl"/>, built by the container.</summary>
    public Binding<TService> To<TImpl>() where TImpl : class, TService
    {
        Data.Implementation = typeof(TImpl);
        return this;
    }

    /// <summary>Hands the container an existing object (the scope never disposes it).</summary>
    public Binding<TService> FromInstance(TService instance)
    {
        Data.Instance = instance ?? throw new ArgumentNullException(nameof(instance));
        Data.Implementation = instance.GetType();
        return this;
    }

    /// <summary>Creates the object with a method that may resolve from the scope.</summary>
    public Binding<TService> FromMethod(Func<Scope, TService> method)
    {
        Data.Method = method;
        return this;
    }

    /// <summary>Also exposes the same object under another service type.</summary>
    public Binding<TService> AlsoAs<TOther>() where TOther : class
    {
        Data.AlsoAs.Add(typeof(TOther));
        return this;
    }

    /// <summary>One object per declaring scope, shared with its child scopes, created on first use.</summary>
    public Binding<TService> AsSingle()
    {
        Data.Lifetime = Lifetime.Single;
        return this;
    }

    /// <summary>A new object per resolution.</summary>
    public Binding<TService> AsTransient()
    {
        Data.Lifetime = Lifetime.Transient;
        return this;
    }

    /// <summary>Creates the single as soon as the scope is built.</summary>
    public Binding<TService> NonLazy()
    {
        Data.NonLazy = true;
        return this;
    }

    /// <summary>Hides the service from everything except the constructors of <typeparamref name="TConsumer"/> bound in the same scope.</summary>
    public Binding<TService> VisibleOnlyTo<TConsumer>()
    {
        Data.VisibleTo.Add(typeof(TConsumer));
        return this;
    }
}
