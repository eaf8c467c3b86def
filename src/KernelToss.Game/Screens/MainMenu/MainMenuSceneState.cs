namespace KernelToss.Game.App.States;

/// <summary>The main menu screen.</summary>
public sealed class MainMenuSceneState(ISceneLoader sceneLoader) : IState
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 7;

    /// <summary>Loads the MainMenu scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.Load(GameScreens.MainMenu);

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
