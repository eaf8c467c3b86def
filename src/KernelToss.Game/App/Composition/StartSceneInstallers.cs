/*
 * Fills the container scope of the start scene, whose objects serve every screen shown on top of
 * it. InstallBindings registers the scene's own components, the backend wrappers and the feature
 * installers' bindings, and ends up with a single GameStateMachine. The machine's factory resolves
 * each collaborator from the container and passes them to CreateStateMachine, which lets
 * GameStates build the states around a lazy reference to the machine. A collaborator that neither
 * this scope nor the project scope supplies makes that factory fail, so a new one needs both a
 * binding and a place in the factory.
 */
using KernelToss.Engine.Composition;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues;
using KernelToss.Game.Network;
using KernelToss.Game.Profile;
using KernelToss.Game.Progression;
using LeagueCloud = KernelToss.Backend.Client.Functions.Leagues;
using LevelUpCloud = KernelToss.Backend.Client.Functions.LevelUps;
using PortalCloud = KernelToss.Backend.Client.Functions.Portal;
using PurchaseCloud = KernelToss.Backend.Client.Functions.Purchases;
using ReferralCloud = KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.App.Composition;

/// <summary>The start scene's scope: lives for the whole run, since the start scene is never unloaded.</summary>
public sealed class StartSceneInstallers : RoutineRunner
{
    /// <summary>Declares the start scene's bindings; the scene's own components come in as instances.</summary>
    public void InstallBindings(ScopeBuilder builder, GameBootstrapper bootstrapper, StaticDataInstaller staticDataInstaller)
    {
        // The project and screen installers bind this interface to themselves too, so each scope
        // has its own runner.
        builder.Bind<IRoutineRunner>().FromInstance(this);
        // Bound as an existing instance because the scene owns this component; its Start throws
        // unless Construct has handed it the state machine first.
        builder.BindInstance(bootstrapper);
        builder.BindInstance(staticDataInstaller);
        builder.BindInstance(new StartSceneStaticData());
        // One object under two types: LoadUserDataState sets the first-login name and avatar
        // through the interface, on the same instance that users of the concrete type get.
        builder.Bind<PlayFabManager>().AsSingle().AlsoAs<IPlayerProfileWriter>();
        builder.Bind<ISceneLoader>().To<SceneLoader>().AsSingle();
        builder.Bind<PlayFabClaudScript>().AsSingle();
        InstallCloudFunctions(builder);
        InstallCollaboratorsOfLaterScreens(builder);
        // The store, like sign-in, is installed in two halves: ProjectInstallers calls its
        // InstallProject for the project scope.
        KernelToss.Game.Store.StoreInstaller.InstallStartScene(builder);
        KernelToss.Game.Referrals.ReferralBindings.InstallStartScene(builder);
        InstallStates(builder);
        Progression.ProgressionInstaller.InstallStartScene(builder);
    }

    /// <summary>
    /// Four of the areas repeat the class name PlayFabExecuteEntityCloudScript along with the
    /// fifth, so the namespace alone tells them apart and the names are written in full. Each is a
    /// distinct type with its own single instance.
    /// </summary>
    private static void InstallCloudFunctions(ScopeBuilder builder)
    {
        builder.Bind<CloudFunctionEnvelope>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.Leagues.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.Leagues.PlayFabLeagueApi>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.LevelUps.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.LevelUps.PlayFabLevelUpApi>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.Purchases.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.Purchases.PurchaseSystemPlayFabApi>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.WebPortal.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.WebPortal.YandexClaudScriptApi>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.Referrals.PlayFabExecuteEntityCloudScript>().AsSingle();
        builder.Bind<KernelToss.Game.Backend.Cloud.Referrals.PlayFabReferralApi>().AsSingle();
    }

    // Collaborators the states call whose real forms come with the sign-in, network, league and settings screens.
    private static void InstallCollaboratorsOfLaterScreens(ScopeBuilder builder)
    {
        SignInInstaller.InstallStartScene(builder);
        NetworkInstaller.InstallStartScene(builder);
        LevelBindings.InstallStartScene(builder);
        LeagueBindings.InstallStartScene(builder);
        // The state machine's factory asks for the concrete Match.MatchRegistration and passes it
        // on as ILeagueGameRegistration, so binding it under the interface alone would not satisfy
        // the factory.
        Match.MatchBindings.InstallStartScene(builder);
    }

    // The states are made inside the machine's binding, so only the machine sees them.
    private static void InstallStates(ScopeBuilder builder) =>
        builder.Bind<GameStateMachine>().FromMethod(c => CreateStateMachine(c.Resolve<Log>(), c.Resolve<IAllServices>(),
            c.Resolve<ISceneLoader>(), c.Resolve<ILoginCheck>(), c.Resolve<IRoomConnection>(), c.Resolve<IMatchStartRoom>(),
            c.Resolve<Match.MatchRegistration>(), c.Resolve<ILanguagePush>(), c.Resolve<IPlayerProfileWriter>(),
            c.Resolve<IExternalProfileNames>())).AsSingle();

    /// <summary>The state machine with every state of <see cref="GameStates"/>, each handed the collaborators it calls.</summary>
    public static GameStateMachine CreateStateMachine(Log log, IAllServices services, ISceneLoader scenes, ILoginCheck loginCheck,
        IRoomConnection room, IMatchStartRoom matchRoom, ILeagueGameRegistration league, ILanguagePush language,
        IPlayerProfileWriter profile, IExternalProfileNames externalNames) =>
        GameStates.CreateMachine(machine => new StateCollaborators(log, machine, services, scenes, loginCheck, room, matchRoom,
            league, language, profile, externalNames));
}
