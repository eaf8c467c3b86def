namespace KernelToss.Game.App.States;

/// <summary>First state of a run: moves straight on to the start-scene set-up.</summary>
public sealed class BootstrapState(Lazy<GameStateMachine> stateMachine) : IState
{
    /// <summary>Enters the start-scene state.</summary>
    public void Enter<TPayload>(TPayload payload) => stateMachine.Value.Enter<StartSceneState>();

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
