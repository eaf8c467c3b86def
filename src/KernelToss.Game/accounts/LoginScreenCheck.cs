using KernelToss.Game.App;
using KernelToss.Game.App.States;

namespace KernelToss.Game.Accounts;

/// <summary>The login check before sign-in exists: every check leads to the login screen.</summary>
public sealed class LoginScreenCheck(Lazy<GameStateMachine> stateMachine) : ILoginCheck
{
    /// <summary>Enters the login scene state.</summary>
    public void CheckLogin<T>(T data) => stateMachine.Value.Enter<LoginSceneState>();
}
