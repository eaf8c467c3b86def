using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.App.States;

/// <summary>Runs the login check; saves the login record when left.</summary>
public sealed class LoginState(ILoginCheck loginCheck, IAllServices allServices) : ILoginRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 8;

    /// <summary>Hands the payload to the login check (the start-scene state at start-up).</summary>
    public void Enter<TPayload>(TPayload payload) => loginCheck.CheckLogin(payload);

    /// <summary>Saves the login record.</summary>
    public void Exit(Type nextType) => allServices.LoadService?.SaveLoginInfo();
}
