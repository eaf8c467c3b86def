using Autofac;
using KernelToss.Backend.Client;
using KernelToss.Engine;
using KernelToss.Engine.Logging;
using KernelToss.Game.App.Services;
using KernelToss.Game.App.Session;
using KernelToss.Game.Backend;
using KernelToss.Game.Content;

namespace KernelToss.Game.App.Composition;

/// <summary>The project scope: lives for the whole run; its installer object is the scope's routine runner.</summary>
public sealed class ProjectInstallers : RoutineRunner
{
    /// <summary>Builds the project container.</summary>
    public IContainer Build(GameEngine engine, GameOptions options, ISettingsStore store)
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(this).As<IRoutineRunner>();
        builder.RegisterInstance(engine).ExternallyOwned();
        builder.RegisterInstance(engine.Log).ExternallyOwned();
        builder.RegisterInstance(options);
        builder.RegisterInstance(new ApplicationInfo(options.Version, options.DataFolder));
        builder.RegisterInstance(store).As<ISettingsStore>().ExternallyOwned();
        builder.RegisterInstance(new ProtectedStore(options.DataFolder));
        // Backend callbacks arrive on the engine's main thread.
        builder.Register(_ => new BackendClient(options.BackendAddress, engine.Post)).SingleInstance();
        builder.Register(c => new BackendCloudTransport(c.Resolve<BackendClient>())).As<ICloudFunctionTransport>().SingleInstance();
        builder.RegisterType<DeviseType>().SingleInstance().AutoActivate();
        InstallServices(builder);
        InstallStaticData(builder);
        return builder.Build();
    }

    // The nine services are made inside the registry's own registration, so only the registry sees them.
    private static void InstallServices(ContainerBuilder builder) =>
        builder.Register(c =>
        {
            var log = c.Resolve<Log>();
            var userData = new UserDataService(log);
            var fb = new FbService();
            var loadService = new SaveLoadService(userData, c.Resolve<ProjectStaticData>(), c.Resolve<ISettingsStore>(),
                c.Resolve<ProtectedStore>(), fb, c.Resolve<ApplicationInfo>(), log);
            return new AllServices(c.Resolve<IRoutineRunner>(), fb, new AppleService(), new InputService(), new PlayFabAuthService(),
                new AdService(), new PlayFabClaudFunctionService(c.Resolve<ICloudFunctionTransport>()), new PlayFabFileService(),
                userData, loadService);
        }).As<IAllServices>().SingleInstance();

    // The configuration records are visible only through the project's static data.
    private static void InstallStaticData(ContainerBuilder builder) =>
        builder.Register(_ => GameContent.CreateProjectStaticData()).SingleInstance();
}
