using KernelToss.Backend.Client;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Files;
using KernelToss.Game.Content;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Network;
using KernelToss.Game.Settings;

namespace KernelToss.Game.App.Composition;

/// <summary>The project scope: lives for the whole run; its installer object is the scope's routine runner.</summary>
public sealed class ProjectInstallers : RoutineRunner
{
    /// <summary>Declares the project scope's bindings.</summary>
    public void InstallBindings(ScopeBuilder builder, GameEngine engine, GameOptions options, ISettingsStore store)
    {
        builder.Bind<IRoutineRunner>().FromInstance(this);
        builder.BindInstance(engine.Log);
        builder.BindInstance(options);
        builder.Bind<TimeProvider>().FromInstance(options.Clock);
        builder.BindInstance(new ApplicationInfo(options.Version, options.DataFolder));
        builder.Bind<ISettingsStore>().FromInstance(store);
        builder.BindInstance(new StartNotices(options, store));
        builder.BindInstance(new ProtectedStore(options.DataFolder));
        // Backend callbacks arrive on the engine's main thread; every call goes through the reachability watch.
        builder.Bind<BackendReachability>().FromMethod(_ =>
            new BackendReachability(options.BackendAddress, engine.Post, this, engine.Log, options.BackendHttp)).AsSingle();
        // Every call names the selected game language, so the backend writes a refusal's text in it.
        builder.Bind<BackendClient>().FromMethod(c =>
        {
            var localizer = c.Resolve<KernelToss.Engine.Localization.Localizer>();
            return new BackendClient(options.BackendAddress, engine.Post, c.Resolve<BackendReachability>().Http) { Language = () => localizer.CurrentLanguage };
        }).AsSingle();
        builder.Bind<ICloudFunctionTransport>().To<BackendCloudTransport>().AsSingle();
        builder.Bind<DeviseType>().AsSingle().NonLazy();
        InstallServices(builder);
        KernelToss.Game.Accounts.SignInInstaller.InstallProject(builder, engine);
        InstallStaticData(builder);
        KernelToss.Game.Store.StoreInstaller.InstallProject(builder);
    }

    // One user-data service is shared by the save-load service and the registry; every other object reaches a service through the registry.
    private static void InstallServices(ScopeBuilder builder)
    {
        builder.Bind<UserDataService>().AsSingle().VisibleOnlyTo<SaveLoadService>().VisibleOnlyTo<AllServices>();
        builder.Bind<FbService>().AsSingle().VisibleOnlyTo<SaveLoadService>().VisibleOnlyTo<AllServices>();
        builder.Bind<AppleService>().AsSingle().VisibleOnlyTo<AllServices>();
        builder.Bind<InputService>().AsSingle().VisibleOnlyTo<AllServices>();
        builder.Bind<PlayFabAuthService>().AsSingle().VisibleOnlyTo<AllServices>();
        builder.Bind<AdService>().AsSingle().VisibleOnlyTo<AllServices>();
        builder.Bind<PlayFabClaudFunctionService>().AsSingle().VisibleOnlyTo<AllServices>();
        builder.Bind<PlayFabFileService>().AsSingle().VisibleOnlyTo<AllServices>();
        builder.Bind<SaveLoadService>().AsSingle().VisibleOnlyTo<AllServices>();
        builder.Bind<IAllServices>().To<AllServices>().AsSingle().AlsoAs<IPlayerDataServices>().AlsoAs<IServiceRegistry>();
    }

    // The configuration records are visible only to the project's static data.
    private static void InstallStaticData(ScopeBuilder builder)
    {
        // All four records come from this one content object.
        var content = GameContent.CreateProjectStaticData();
        builder.Bind<ProjectSettings>().FromInstance(content.ProjectSettings).VisibleOnlyTo<ProjectStaticData>();
        builder.Bind<PlayerStatistics>().FromInstance(content.PlayerStatistics).VisibleOnlyTo<ProjectStaticData>();
        builder.Bind<VirtualCurrency>().FromInstance(content.VirtualCurrency).VisibleOnlyTo<ProjectStaticData>();
        builder.Bind<PlayerDefaultSettings>().FromInstance(content.PlayerDefaultSettings).VisibleOnlyTo<ProjectStaticData>();
        builder.Bind<ProjectStaticData>().AsSingle();
    }
}
