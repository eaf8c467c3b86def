using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.Screens.Login;

/// <summary>The login screen; entering it signs the player out of the stored login.</summary>
public sealed class LoginSceneState(ISceneLoader sceneLoader, IAllServices allServices) : ILoginScreenRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 5;

    /// <summary>Clears and saves the stored login, then loads the Login scene.</summary>
    public void Enter<TPayload>(TPayload payload)
    {
        allServices.UserDataService.LoginInfo = null;
        allServices.LoadService.SaveLoginInfo();
        sceneLoader.Load(LoginScreen.Scene);
    }

    /// <summary>Saves the login record made on the login screen.</summary>
    public void Exit(Type nextType) => allServices.LoadService.SaveLoginInfo();
}
