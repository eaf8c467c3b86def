using System.Reflection;
using Autofac;

namespace KernelToss.Game.App.Composition;

/// <summary>Hands a scene component its dependencies through its public <c>Construct</c> method.</summary>
public static class ConstructInjector
{
    /// <summary>Resolves every parameter of <paramref name="component"/>'s Construct from <paramref name="scope"/> and calls it.</summary>
    public static void Inject(IComponentContext scope, object component)
    {
        var construct = component.GetType().GetMethod("Construct", BindingFlags.Instance | BindingFlags.Public);
        if (construct is null) return;
        var arguments = construct.GetParameters().Select(p => scope.Resolve(p.ParameterType)).ToArray();
        construct.Invoke(component, arguments);
    }
}
