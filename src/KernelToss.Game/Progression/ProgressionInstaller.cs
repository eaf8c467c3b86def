using KernelToss.Engine.Composition;

namespace KernelToss.Game.Progression;

/// <summary>The level-up bindings of the start scene's scope.</summary>
public static class ProgressionInstaller
{
    /// <summary>One level-up service for the run, and the manager that feeds it (made at once, so its wait for the player starts).</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.Bind<LevelUpSystem>().AsSingle().AlsoAs<ILevelUpSystem>();
        builder.Bind<LevelUpManager>().AsSingle().AlsoAs<ILevelUpInstaller>().NonLazy();
    }
}
