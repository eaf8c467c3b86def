using KernelToss.Engine.Composition;
using KernelToss.Game.Leagues.Content;

namespace KernelToss.Game.Leagues;

/// <summary>The league objects of the start scene, which live for the whole run.</summary>
public static class LeagueBindings
{
    /// <summary>The league service, its installer and the manager, which also registers the bet when a match starts.</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.BindInstance(LeagueGroupContent.Create());
        builder.Bind<InfrastructureLeagueManager>().AsSingle();
        builder.Bind<LeagueInstaller>().AsSingle().AlsoAs<ILeagueInstaller>().NonLazy();
        builder.Bind<LeagueManager>().AsSingle().AlsoAs<ILeagueGameRegistration>().NonLazy();
    }
}
