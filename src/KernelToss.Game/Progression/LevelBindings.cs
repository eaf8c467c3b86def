using KernelToss.Engine.Composition;

namespace KernelToss.Game.Progression;

/// <summary>The level objects of the start scene, which live for the whole run.</summary>
public static class LevelBindings
{
    /// <summary>The level service and its installer, made at once so it hears every experience change.</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.Bind<InfrastructureLevelManager>().AsSingle();
        builder.Bind<PlayerLevel>().AsSingle().NonLazy();
    }
}
