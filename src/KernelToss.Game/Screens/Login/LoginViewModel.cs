using KernelToss.Engine.Localization;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Login;

/// <summary>The login screen's state: which buttons show, whether they take clicks, and the last failure's text.</summary>
public sealed class LoginViewModel(LoginManager loginManager, IAllServices allServices, Localizer localizer) : ViewModelBase
{
    /// <summary>All four login buttons take clicks.</summary>
    public readonly BindableProperty<bool> ButtonStatus = new() { Value = true };
    /// <summary>The platform sign-in button shows.</summary>
    public readonly BindableProperty<bool> AppleStatus = new() { Value = true };
    /// <summary>The social-network button shows.</summary>
    public readonly BindableProperty<bool> FaceBookStatus = new() { Value = true };
    /// <summary>The web-portal button shows.</summary>
    public readonly BindableProperty<bool> YandexStatus = new() { Value = true };
    /// <summary>Why the last attempt failed, or empty.</summary>
    public readonly BindableProperty<string> ErrorText = new() { Value = "" };

    /// <summary>Hides the portal button, and the platform button where the platform has no sign-in.</summary>
    public override void OnStartReveal()
    {
        base.OnStartReveal();
        YandexStatus.Value = false;
        AppleStatus.Value = allServices.AppleService.IsSupported;
        ErrorText.Value = loginManager.LastFailure switch
        {
            null or { Cancelled: true } => "",
            { Message: { Length: > 0 } message } => message,
            _ => localizer.Get("Login failed"),
        };
    }

    /// <summary>Locks the buttons and starts the login of <paramref name="loginType"/>.</summary>
    public void Click(LoginType loginType)
    {
        ButtonStatus.Value = false;
        loginManager.LoginClick(loginType);
    }
}
