using Autofac;

namespace KernelToss.Game.App.Composition;

/// <summary>The scope of one screen scene: made when the scene loads, disposed when it unloads.</summary>
public sealed class SceneInstallers : RoutineRunner
{
    /// <summary>The screen's scope.</summary>
    public ILifetimeScope Scope { get; private set; } = null!;

    /// <summary>Opens the screen's scope under the start scene's scope; this installer is its routine runner.</summary>
    public ILifetimeScope Build(ILifetimeScope startScene, Action<ContainerBuilder> bindings)
    {
        Scope = startScene.BeginLifetimeScope(builder =>
        {
            builder.RegisterInstance(this).As<IRoutineRunner>();
            bindings(builder);
        });
        return Scope;
    }

    /// <summary>Ends the screen's scope with its scene.</summary>
    protected override void OnDestroy() => Scope?.Dispose();
}
