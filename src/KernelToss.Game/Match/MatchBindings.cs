using KernelToss.Engine.Composition;

namespace KernelToss.Game.Match;

/// <summary>The match's objects of the start scene: the result saver, the registration of each match's bet, and the resume of a pending result.</summary>
public static class MatchBindings
{
    /// <summary>Binds them for the whole run.</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.Bind<MatchResultSaver>().AsSingle();
        builder.Bind<MatchRegistration>().FromMethod(c =>
        {
            var leagues = c.Resolve<Leagues.LeagueManager>();
            return new MatchRegistration(leagues, c.Resolve<Leagues.InfrastructureLeagueManager>(), c.Resolve<MatchResultSaver>(),
                c.Resolve<Engine.Logging.Log>(), () => leagues.LeagueItemSelectInfo.LeagueItemInfo is not null,
                () => c.Resolve<Network.NetworkManager>().CurrentRoom?.Name);
        }).AsSingle();
        builder.Bind<PendingResultResume>().AsSingle().NonLazy();
    }
}
