using KernelToss.Engine.Core.Objects;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.App;

/// <summary>Start-scene component that starts the scene flow.</summary>
public sealed class GameBootstrapper : Behaviour
{
    private GameStateMachine? _stateMachine;

    /// <summary>Receives the state machine from the composition root.</summary>
    public void Construct(GameStateMachine stateMachine) => _stateMachine = stateMachine;

    /// <summary>Enters the bootstrap state.</summary>
    protected override void Start() =>
        (_stateMachine ?? throw new InvalidOperationException("GameBootstrapper was not constructed")).Enter<BootstrapState>();
}
