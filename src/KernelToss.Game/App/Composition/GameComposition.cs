using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.App.Composition;

/// <summary>
/// The composition root on the engine's scopes: the project scope, the start scene's child scope, and one
/// child scope of that per loaded screen scene, disposed when the scene unloads.
/// </summary>
public sealed class GameComposition(GameEngine engine, GameOptions options, ISettingsStore store) : IDisposable
{
    private Scope? _project;

    /// <summary>The start scene's scope, once the start scene is built.</summary>
    public Scope StartScope { get; private set; } = null!;

    /// <summary>The state machine of the run.</summary>
    public GameStateMachine StateMachine => StartScope.Resolve<GameStateMachine>();

    /// <summary>Builds the start scene: the project scope, the start scene's scope and the bootstrapper that starts the flow.</summary>
    public void BuildStartScene(Scene scene)
    {
        var projectInstallers = scene.CreateGameObject("ProjectContext").AddComponent<ProjectInstallers>();
        _project = Scope.CreateProject(engine, b => projectInstallers.InstallBindings(b, engine, options, store));
        var context = scene.CreateGameObject("StartSceneContext");
        var installers = context.AddComponent<StartSceneInstallers>();
        var bootstrapper = context.AddComponent<GameBootstrapper>();
        var staticData = context.AddComponent<StaticDataInstaller>();
        var audio = Settings.GameAudio.Build(scene, engine.Log);
        audio.Screens = GameScreens.All;
        StartScope = _project.CreateChild("StartScene", b =>
        {
            installers.InstallBindings(b, bootstrapper, staticData);
            Settings.SettingsInstaller.InstallStartScene(b, audio);
        });
        StartScope.InjectScene(scene);
    }

    /// <summary>Builds a screen scene: its installer object with the screen's scope, then its content, injected from that scope.</summary>
    public void BuildScreen(Scene scene, ScreenScene screen)
    {
        var installers = scene.CreateGameObject(screen.Name + "Installers").AddComponent<SceneInstallers>();
        installers.Scope = StartScope.CreateForScene(scene, b => installers.InstallBindings(b, screen));
        screen.Content(scene, installers.Scope);
        installers.Scope.InjectScene(scene);
    }

    /// <summary>Disposes the project scope and with it every scope under it.</summary>
    public void Dispose() => _project?.Dispose();
}
