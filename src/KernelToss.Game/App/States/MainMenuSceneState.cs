namespace KernelToss.Game.App.States;

/// <summary>The main menu screen.</summary>
public sealed class MainMenuSceneState(ISceneLoader sceneLoader) : IState
{
    /// <summary>Loads the MainMenu scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.LoadMainMenu();

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
