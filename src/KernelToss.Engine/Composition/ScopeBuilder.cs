using Autofac;
using Autofac.Core;

namespace KernelToss.Engine.Composition;

/// <summary>The bindings of one scope, declared by its installer before the scope is built.</summary>
public sealed class ScopeBuilder
{
    internal readonly List<BindingData> Bindings = new();

    internal ScopeBuilder() { }

    /// <summary>Declares a binding of <typeparamref name="TService"/> (single, implemented by itself, until told otherwise).</summary>
    public Binding<TService> Bind<TService>() where TService : class
    {
        var data = new BindingData(typeof(TService));
        Bindings.Add(data);
        return new Binding<TService>(data);
    }

    /// <summary>Binds an existing object under its own type.</summary>
    public Binding<TService> BindInstance<TService>(TService instance) where TService : class => Bind<TService>().FromInstance(instance);

    /// <summary>Binds a factory that builds a new <typeparamref name="T"/> per call.</summary>
    public void BindFactory<T>() where T : class
    {
        Bind<T>().AsTransient();
        Bind<IFactory<T>>().FromMethod(s => new Factory<T>(s.Resolve<Func<T>>())).AsSingle();
    }

    /// <summary>Binds a factory whose run-time argument is passed to <typeparamref name="T"/>'s constructor (matched by type).</summary>
    public void BindFactory<TArg, T>() where T : class
    {
        Bind<T>().AsTransient();
        Bind<IFactory<TArg, T>>().FromMethod(s => new Factory<TArg, T>(s.Resolve<Func<TArg, T>>())).AsSingle();
    }

    /// <summary>Binds a factory with two run-time arguments.</summary>
    public void BindFactory<TArg1, TArg2, T>() where T : class
    {
        Bind<T>().AsTransient();
        Bind<IFactory<TArg1, TArg2, T>>().FromMethod(s => new Factory<TArg1, TArg2, T>(s.Resolve<Func<TArg1, TArg2, T>>())).AsSingle();
    }

    /// <summary>Binds a factory with three run-time arguments.</summary>
    public void BindFactory<TArg1, TArg2, TArg3, T>() where T : class
    {
        Bind<T>().AsTransient();
        Bind<IFactory<TArg1, TArg2, TArg3, T>>().FromMethod(s => new Factory<TArg1, TArg2, TArg3, T>(s.Resolve<Func<TArg1, TArg2, TArg3, T>>())).AsSingle();
    }

    internal void Apply(ContainerBuilder builder, Func<Scope> owner)
    {
        foreach (var b in Bindings)
        {
            var hidden = b.HiddenKey;
            var parameters = Bindings
                .Where(h => h.HiddenKey != null && h.VisibleTo.Any(c => c.IsAssignableFrom(b.Implementation)))
                .Select(h => (Parameter)new ResolvedParameter(
                    (p, _) => p.ParameterType == h.Service,
                    (p, c) => c.ResolveKeyed(h.HiddenKey!, h.Service)))
                .ToArray();

            if (b.Instance != null)
            {
                var r = builder.RegisterInstance(b.Instance).ExternallyOwned();
                Expose(r, b, hidden);
            }
            else if (b.Method != null)
            {
                var method = b.Method;
                var r = builder.Register(_ => method(owner()));
                Expose(r, b, hidden);
                if (b.Lifetime == Lifetime.Single) r.SingleInstance(); else r.InstancePerDependency();
            }
            else
            {
                var r = builder.RegisterType(b.Implementation).WithParameters(parameters);
                Expose(r, b, hidden);
                if (b.Lifetime == Lifetime.Single) r.SingleInstance(); else r.InstancePerDependency();
            }
        }
    }

    private static void Expose<TLimit, TActivator, TStyle>(Autofac.Builder.IRegistrationBuilder<TLimit, TActivator, TStyle> r, BindingData b, object? hidden)
    {
        if (hidden != null)
        {
            r.Keyed(hidden, b.Service);
            return;
        }
        r.As(b.Service);
        foreach (var other in b.AlsoAs) r.As(other);
    }
}
