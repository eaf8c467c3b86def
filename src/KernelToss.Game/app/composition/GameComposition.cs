using Autofac;
using KernelToss.Engine;
using KernelToss.Game.App.Session;
using KernelToss.Game.App.States;
using PlayFabUtility;

namespace KernelToss.Game.App.Composition;

/// <summary>
/// The composition root: the project container (Autofac root), the start scene's child scope, and one
/// child scope of that per loaded screen scene.
/// </summary>
public sealed class GameComposition(GameEngine engine, GameOptions options, ISettingsStore store) : IDisposable
{
    private IContainer? _project;

    /// <summary>The start scene's scope, once the start scene is built.</summary>
    public ILifetimeScope? StartScope { get; private set; }

    /// <summary>Builds the start scene: the project scope, the start scene's scope and the bootstrapper that starts the flow.</summary>
    public void BuildStartScene(Scene scene)
    {
        _project = scene.CreateGameObject("ProjectContext").AddComponent<ProjectInstallers>().Build(engine, options, store);
        var context = scene.CreateGameObject("StartSceneContext");
        var installers = context.AddComponent<StartSceneInstallers>();
        var bootstrapper = context.AddComponent<GameBootstrapper>();
        var staticData = context.AddComponent<StaticDataInstaller>();
        StartScope = installers.Build(_project, bootstrapper, staticData);
    }

    /// <summary>Builds a screen scene: its installer object with the screen's scope, then its content.</summary>
    public void BuildScreen(Scene scene, ScreenScene screen)
    {
        var installers = scene.CreateGameObject(screen.Name + "Installers").AddComponent<SceneInstallers>();
        var scope = installers.Build(StartScope ?? throw new InvalidOperationException("The start scene is not built"),
            builder => builder.RegisterInstance(screen.StaticData()).AsSelf());
        screen.Content(scene, scope);
    }

    /// <summary>The state machine of the run.</summary>
    public GameStateMachine StateMachine => (StartScope ?? throw new InvalidOperationException("The start scene is not built")).Resolve<GameStateMachine>();

    /// <summary>Disposes the start scene's scope and the project container.</summary>
    public void Dispose()
    {
        StartScope?.Dispose();
        _project?.Dispose();
    }
}
