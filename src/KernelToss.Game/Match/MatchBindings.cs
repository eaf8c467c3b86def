using KernelToss.Engine.Composition;

namespace KernelToss.Game.Match;

/// <summary>The match's objects of the start scene: the result saver, the registration of each match's bet, and the resume of a pending result.</summary>
public static class MatchBindings
{
    /// <summary>Binds them for the whole run.</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.Bind<MatchResultSaver>().FromMethod(c =>
        {
            var playFab = c.Resolve<Backend.Data.PlayFabManager>();
            return new MatchResultSaver(c.Resolve<Backend.PlayFabClaudScript>(), c.Resolve<Foundation.Session.ISettingsStore>(),
                c.Resolve<Foundation.IRoutineRunner>(), c.Resolve<Engine.Logging.Log>(), () => playFab.PlayFabData.PlayFabId);
        }).AsSingle();
        builder.Bind<MatchRegistration>().FromMethod(c =>
        {
            var leagues = c.Resolve<Leagues.LeagueManager>();
            var network = c.Resolve<Network.NetworkManager>();
            return new MatchRegistration(leagues, c.Resolve<Leagues.InfrastructureLeagueManager>(), c.Resolve<MatchResultSaver>(),
                c.Resolve<Engine.Logging.Log>(), () => leagues.LeagueItemSelectInfo.LeagueItemInfo is not null,
                () => network.OfflineMode, () => network.CurrentRoom?.Name);
        }).AsSingle();
        builder.Bind<PendingResultResume>().FromMethod(c =>
        {
            var saver = c.Resolve<MatchResultSaver>();
            var notice = c.Resolve<Network.NoticeOverlay>();
            var localizer = c.Resolve<Engine.Localization.Localizer>();
            // The last match's result goes first: a new bet before the backend has it would be refused, or forfeit that game.
            c.Resolve<Leagues.LeagueManager>().PlayHeld = () =>
            {
                if (!saver.IsPending) return false;
                saver.ResumePending();
                notice.Show(localizer.Get("League result pending"));
                return true;
            };
            var playFab = c.Resolve<Backend.Data.PlayFabManager>();
            return new PendingResultResume(c.Resolve<Foundation.States.GameStateMachine>(), saver, answer =>
            {
                playFab.SetStatistics(answer.statistics);
                playFab.SetVirtualCurrency(answer.currencyValue);
            });
        }).AsSingle().NonLazy();
    }
}
