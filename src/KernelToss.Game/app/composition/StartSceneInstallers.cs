using KernelToss.Engine.Composition;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.App.Services;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend;
using KernelToss.Game.Content;
using KernelToss.Game.League;
using KernelToss.Game.Network;
using KernelToss.Game.Profile;
using PlayFabUtility;
using Leagues = PlayFabLeague.API;
using LevelUps = EditorLevelUp.Scripts.API;
using Portal = YandexGame.Scripts.API;
using Purchases = PlayFabPurchase.Scripts.API;
using Referrals = PlayFab_Referral_System.Scripts.API;

namespace KernelToss.Game.App.Composition;

/// <summary>The start scene's scope: lives for the whole run, since the start scene is never unloaded.</summary>
public sealed class StartSceneInstallers : RoutineRunner
{
    /// <summary>Declares the start scene's bindings; the scene's own components come in as instances.</summary>
    public void InstallBindings(ScopeBuilder builder, GameBootstrapper bootstrapper, StaticDataInstaller staticDataInstaller)
    {
        // Within this scope the installer takes the place of the project scope's routine runner,
        // so routines started through it belong to the start scene's object.
        builder.Bind<IRoutineRunner>().FromInstance(this);
        builder.BindInstance(bootstrapper);
        builder.BindInstance(staticDataInstaller);
        builder.BindInstance(new StartSceneStaticData());
        // Bound under a second contract as well, because LoadUserDataState asks for the profile
        // writer and not for the manager.
        builder.Bind<PlayFabManager>().AsSingle().AlsoAs<IPlayerProfileWriter>();
        // Has to be single: the loader remembers the current screen in a field. A second instance
        // would start from the start scene's index and load its first screen without unloading the
        // one already shown.
        builder.Bind<ISceneLoader>().To<SceneLoader>().AsSingle();
        builder.Bind<PlayFabClaudScript>().AsSingle();
        InstallCloudFunctions(builder);
        InstallCollaboratorsOfLaterScreens(builder);
        InstallStates(builder);
    }

    private static void InstallCloudFunctions(ScopeBuilder builder)
    {
        builder.Bind<CloudFunctionEnvelope>().AsSingle();
        // Four different classes share this short name, one per API namespace, so the alias
        // decides which is bound. Keep it the same as that of the API class bound next to it.
        builder.Bind<Leagues.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<Leagues.PlayFabLeagueApi>().AsSingle();
        builder.Bind<LevelUps.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<LevelUps.PlayFabLevelUpApi>().AsSingle();
        builder.Bind<Purchases.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<Purchases.PurchaseSystemPlayFabApi>().AsSingle();
        builder.Bind<Portal.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<Portal.YandexClaudScriptApi>().AsSingle();
        builder.Bind<Referrals.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<Referrals.PlayFabReferralApi>().AsSingle();
    }

    // Collaborators the states call whose real forms come with the sign-in, network, league and settings screens.
    private static void InstallCollaboratorsOfLaterScreens(ScopeBuilder builder)
    {
        SignInInstaller.InstallStartScene(builder);
        // One class fills both room contracts: the search and gameplay states use the connection,
        // LoadGamePlayDataState the match-start side.
        builder.Bind<IRoomConnection>().To<NoRoomSession>().AsSingle().AlsoAs<IMatchStartRoom>();
        builder.Bind<ILeagueGameRegistration>().To<NoLeagueSelection>().AsSingle();
        builder.Bind<ILanguagePush>().To<UnchangedLanguage>().AsSingle();
    }

    // The fourteen states are made inside the machine's binding, so only the machine sees them.
    private static void InstallStates(ScopeBuilder builder) =>
        builder.Bind<GameStateMachine>().FromMethod(c =>
        {
            var log = c.Resolve<Log>();
            var machine = new GameStateMachine(log);
            // States need the machine and the machine needs the states. The machine is therefore
            // created empty, and the states get this lazy handle, which returns the local instance
            // without resolving the machine again from inside its own binding.
            var self = new Lazy<GameStateMachine>(() => machine);
            var services = c.Resolve<IAllServices>();
            var scenes = c.Resolve<ISceneLoader>();
            var room = c.Resolve<IRoomConnection>();
            // Completes the machine before it is returned, so nobody resolves one without states.
            // A new state needs a place in this list and in Construct's parameters.
            machine.Construct(
                new LoadUserDataState(self, services, c.Resolve<IPlayerProfileWriter>(), c.Resolve<IExternalProfileNames>()),
                new LoginState(c.Resolve<ILoginCheck>(), services),
                new SearchSceneState(scenes, room),
                new ProfileSceneState(scenes),
                new LeaderBoardSceneState(scenes),
                new BootstrapState(self),
                new StartSceneState(self, services, log),
                new LoginSceneState(scenes, services),
                new GamePlaySceneState(scenes, c.Resolve<ILeagueGameRegistration>(), room),
                new MainMenuSceneState(scenes),
                new LoadGamePlayDataState(self, c.Resolve<IMatchStartRoom>(), log),
                new ShopSceneState(scenes),
                new SettingSceneState(scenes, services, c.Resolve<ILanguagePush>()),
                new ReferralsSceneState(scenes));
            return machine;
        }).AsSingle();
}
