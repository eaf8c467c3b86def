using KernelToss.Engine.Composition;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.App.Composition;

/// <summary>The installer of one screen scene; it is the routine runner of the screen's scope.</summary>
public sealed class SceneInstallers : RoutineRunner
{
    /// <summary>The screen's scope, disposed when its scene unloads.</summary>
    public Scope Scope { get; internal set; } = null!;

    /// <summary>Declares the screen scope's bindings: this runner, then the screen's own.</summary>
    public void InstallBindings(ScopeBuilder builder, ScreenScene screen)
    {
        builder.Bind<IRoutineRunner>().FromInstance(this);
        screen.Bindings(builder);
    }
}
