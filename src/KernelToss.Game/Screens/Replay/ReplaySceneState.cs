using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.Screens.Replay;

/// <summary>The replays of the signed-in player's recent matches.</summary>
public sealed class ReplaySceneState(ISceneLoader sceneLoader) : IState
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 14;

    /// <summary>Loads the Replay scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.Load(ReplayScreen.Scene);

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
