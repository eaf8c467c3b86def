using KernelToss.Backend.Client;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Localization;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Tests.App.States;

namespace KernelToss.Game.Tests.Ui;

/// <summary>
/// A headless engine with the real state machine and services (no backend), and a test scene whose objects are
/// built by the test and injected from a scope with the screens' bindings.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    private Scope? _scope;

    public ScreenFixture()
    {
        Localizer = new Localizer(Path.Combine(KernelToss.Engine.Core.Assets.FindRoot()!, "localization"), States.Log);
        PlayFabManager = new PlayFabManager(States.Services, new BackendClient(new Uri("http://127.0.0.1:9/")), States.Log);
        Driver = new GameDriver(States.Engine);
    }

    public StateFixture States { get; } = new();
    public GameEngine Engine => States.Engine;
    public GameDriver Driver { get; }
    public Localizer Localizer { get; }
    public PlayFabManager PlayFabManager { get; }
    public ProjectStaticData StaticData { get; } = GameContent.CreateProjectStaticData();

    /// <summary>Builds a scene with <paramref name="content"/>, injected from a scope with <paramref name="bindings"/>, and loads it.</summary>
    public Scene Load(Action<ScopeBuilder> bindings, Action<Scene> content)
    {
        _scope = Scope.CreateProject(Engine, b =>
        {
            b.BindInstance(States.Machine);
            b.BindInstance(States.Services).AlsoAs<KernelToss.Game.Accounts.IAllServices>()
                .AlsoAs<KernelToss.Game.Foundation.Services.IServiceRegistry>().AlsoAs<KernelToss.Game.Backend.Data.IPlayerDataServices>();
            b.BindInstance(Localizer);
            b.BindInstance(PlayFabManager);
            b.BindInstance(StaticData);
            bindings(b);
        });
        Engine.Scenes.Register(20, "TestScreen", scene =>
        {
            content(scene);
            _scope.InjectScene(scene);
        });
        var loaded = Engine.Scenes.LoadScene(20);
        Driver.Frames();
        return loaded;
    }

    public void Dispose()
    {
        _scope?.Dispose();
        States.Dispose();
    }
}
