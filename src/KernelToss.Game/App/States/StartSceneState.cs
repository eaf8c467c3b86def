using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.App.States;

/// <summary>Initialises every service, then moves on to the login state.</summary>
public sealed class StartSceneState(Lazy<GameStateMachine> stateMachine, IAllServices allServices, Log log) : IStartRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 4;

    /// <summary>Starts the services; once all are ready enters the login state with this state as payload.</summary>
    public void Enter<TPayload>(TPayload payload) =>
        allServices.InitServices(() =>
        {
            log.Info($"Services ready: {string.Join(", ", allServices.Services.Select(s => s.GetType().Name))}");
            stateMachine.Value.Enter<ILoginRoute, StartSceneState>(this);
        });

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
