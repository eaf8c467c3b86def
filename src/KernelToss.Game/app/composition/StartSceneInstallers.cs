using Autofac;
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
    /// <summary>Builds the start scene's scope under the project scope, with the scene's own components as instances.</summary>
    public ILifetimeScope Build(ILifetimeScope project, GameBootstrapper bootstrapper, StaticDataInstaller staticDataInstaller)
    {
        var scope = project.BeginLifetimeScope(builder =>
        {
            builder.RegisterInstance(this).As<IRoutineRunner>();
            builder.RegisterInstance(bootstrapper).ExternallyOwned();
            builder.RegisterInstance(staticDataInstaller).ExternallyOwned();
            builder.RegisterInstance(new StartSceneStaticData());
            builder.RegisterType<PlayFabManager>().AsSelf().As<IPlayerProfileWriter>().SingleInstance();
            builder.RegisterType<SceneLoader>().As<ISceneLoader>().SingleInstance();
            builder.RegisterType<PlayFabClaudScript>().SingleInstance();
            InstallCloudFunctions(builder);
            InstallCollaboratorsOfLaterScreens(builder);
            InstallStates(builder);
        });
        ConstructInjector.Inject(scope, bootstrapper);
        ConstructInjector.Inject(scope, staticDataInstaller);
        return scope;
    }

    private static void InstallCloudFunctions(ContainerBuilder builder)
    {
        builder.RegisterType<CloudFunctionEnvelope>().SingleInstance();
        builder.RegisterType<Leagues.PlayFabExecuteEntityCloudScript>().SingleInstance();
        builder.RegisterType<Leagues.PlayFabLeagueApi>().SingleInstance();
        builder.RegisterType<LevelUps.PlayFabExecuteEntityCloudScript>().SingleInstance();
        builder.RegisterType<LevelUps.PlayFabLevelUpApi>().SingleInstance();
        builder.RegisterType<Purchases.PlayFabExecuteEntityCloudScript>().SingleInstance();
        builder.RegisterType<Purchases.PurchaseSystemPlayFabApi>().SingleInstance();
        builder.RegisterType<Portal.PlayFabExecuteEntityCloudScript>().SingleInstance();
        builder.RegisterType<Portal.YandexClaudScriptApi>().SingleInstance();
        builder.RegisterType<Referrals.PlayFabExecuteEntityCloudScript>().SingleInstance();
        builder.RegisterType<Referrals.PlayFabReferralApi>().SingleInstance();
    }

    // Collaborators the states call whose real forms come with the sign-in, network, league and settings screens.
    private static void InstallCollaboratorsOfLaterScreens(ContainerBuilder builder)
    {
        builder.RegisterType<LoginScreenCheck>().As<ILoginCheck>().SingleInstance();
        builder.RegisterType<NoRoomSession>().As<IRoomConnection>().As<IMatchStartRoom>().SingleInstance();
        builder.RegisterType<NoLeagueSelection>().As<ILeagueGameRegistration>().SingleInstance();
        builder.RegisterType<UnchangedLanguage>().As<ILanguagePush>().SingleInstance();
        builder.RegisterType<NoExternalProfileNames>().As<IExternalProfileNames>().SingleInstance();
    }

    // The fourteen states are made inside the machine's registration, so only the machine sees them.
    private static void InstallStates(ContainerBuilder builder) =>
        builder.Register(c =>
        {
            var machine = new GameStateMachine(c.Resolve<Log>());
            var self = new Lazy<GameStateMachine>(() => machine);
            var services = c.Resolve<IAllServices>();
            var scenes = c.Resolve<ISceneLoader>();
            var room = c.Resolve<IRoomConnection>();
            machine.Construct(
                new LoadUserDataState(self, services, c.Resolve<IPlayerProfileWriter>(), c.Resolve<IExternalProfileNames>()),
                new LoginState(c.Resolve<ILoginCheck>(), services),
                new SearchSceneState(scenes, room),
                new ProfileSceneState(scenes),
                new LeaderBoardSceneState(scenes),
                new BootstrapState(self),
                new StartSceneState(self, services, c.Resolve<Log>()),
                new LoginSceneState(scenes, services),
                new GamePlaySceneState(scenes, c.Resolve<ILeagueGameRegistration>(), room),
                new MainMenuSceneState(scenes),
                new LoadGamePlayDataState(self, c.Resolve<IMatchStartRoom>(), c.Resolve<Log>()),
                new ShopSceneState(scenes),
                new SettingSceneState(scenes, services, c.Resolve<ILanguagePush>()),
                new ReferralsSceneState(scenes));
            return machine;
        }).SingleInstance();
}
