using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.Screens.MainMenu;

/// <summary>The main menu screen.</summary>
public sealed class MainMenuSceneState(ISceneLoader sceneLoader) : IMainMenuRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 7;

    /// <summary>Loads the MainMenu scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.Load(MainMenuScreen.Scene);

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
