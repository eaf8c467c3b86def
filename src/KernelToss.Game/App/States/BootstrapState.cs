using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.App.States;

/// <summary>First state of a run: moves straight on to the start-scene set-up.</summary>
public sealed class BootstrapState(Lazy<GameStateMachine> stateMachine) : IState
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 0;

    /// <summary>Enters the start-scene state.</summary>
    public void Enter<TPayload>(TPayload payload) => stateMachine.Value.Enter<IStartRoute>();

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
