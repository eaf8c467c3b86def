using System.Text;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Backend.Cloud.WebPortal;
using KernelToss.Game.Backend.Data;
using PortalError = KernelToss.Game.Backend.Cloud.WebPortal.PlayFabCustomError;
using KernelToss.Backend.Client.Functions.Portal;

namespace KernelToss.Game.Accounts;

/// <summary>
/// Decides whether a stored login may be resumed, runs the login of each type, and links and unlinks the
/// outside accounts of the signed-in player.
/// </summary>
public sealed class LoginManager(IAllServices allServices, Lazy<GameStateMachine> stateMachine, YandexSDK yandexSdk,
    YandexClaudScriptApi portalApi, ApplicationInfo application, TimeProvider clock, Localizer localizer, Log log) : ILoginCheck
{
    /// <summary>Raised after every successful login.</summary>
    public event Action? OnLoginPlayFab;

    /// <summary>What the login screen tells the player after a failed attempt: absent after a success or a fresh start.</summary>
    public LoginFailure? LastFailure { get; private set; }

    private PlayFabAuthService Auth => allServices.PlayFabAuthService;
    private LoginInfo? Record => allServices.UserDataService.LoginInfo;

    /// <inheritdoc />
    public void CheckLogin<T>(T data)
    {
        if (Record is not { } record)
        {
            stateMachine.Value.Enter<ILoginScreenRoute>();
            return;
        }
        var resume = data is IStartRoute
            ? record.success
            : record.uiEvent || (record.success && allServices.FbService.IsLoggedIn);
        if (resume) LoginWith(record);
        else stateMachine.Value.Enter<ILoginScreenRoute>();
    }

    /// <summary>Starts a login of <paramref name="loginType"/> from the login screen.</summary>
    public void LoginClick(LoginType loginType)
    {
        LastFailure = null;
        allServices.UserDataService.LoginInfo = new LoginInfo { version = application.Version, loginType = loginType, uiEvent = true };
        stateMachine.Value.Enter<ILoginRoute>();
    }

    /// <summary>
    /// Links the social network to the signed-in player. Whatever happens the player stays signed in where they are
    /// and <paramref name="end"/> runs; a failure hands <paramref name="failed"/> a text for the player (a cancel does not).
    /// </summary>
    public void LinkFacebookClick(Action? action, Action? end, Action<string>? failed = null) =>
        allServices.FbService.LoginFacebook(result => Auth.LinkFacebookAccount(result.AccessToken!.TokenString, () =>
            {
                FbLoginSuccess(result);
                LinkSuccess(LoginIdentityProvider.Facebook, LoginType.Facebook, action, end, null);
            }, error =>
            {
                // The network's session belongs to an account this player could not take: it is not kept.
                allServices.FbService.LogOut();
                LinkFailed(LinkRefusal(error), end, failed);
            }),
            result =>
            {
                if (result.Cancelled) end?.Invoke();
                else LinkFailed(localizer.Get(LinkSignInFailedKey), end, failed);
            });

    /// <summary>Links the platform sign-in to the signed-in player; failures as for <see cref="LinkFacebookClick"/>.</summary>
    public void LinkAppleClick(Action? action, Action? end, Action<string>? failed = null) =>
        allServices.AppleService.SignInWithApple(credential => Auth.LinkAppleAccount(Encoding.UTF8.GetString(credential.IdentityToken), () =>
            {
                AppleLoginSuccess(credential);
                LinkSuccess(LoginIdentityProvider.Apple, LoginType.Apple, action, end, null);
            }, error => LinkFailed(LinkRefusal(error), end, failed)),
            _ => LinkFailed(localizer.Get(LinkSignInFailedKey), end, failed));

    /// <summary>
    /// Links the web portal's account, once the portal confirms the sign-in; failures as for <see cref="LinkFacebookClick"/>
    /// (a closed portal window is a cancel).
    /// </summary>
    public void LinkYandexClick(Action? action, Action? end, Action<string>? failed = null) =>
        yandexSdk.SignIn(user => portalApi.ValidateAuth(new ValidateAuthRequest { signature = user.signature }, _ =>
        {
            var customId = PlayFabData.CreateCustomLoginTypeId(user.id, LoginType.Yandex);
            Auth.LinkCustomAccount(customId, () => LinkSuccess(LoginIdentityProvider.Custom, LoginType.Yandex, action, end, customId),
                error => LinkFailed(LinkRefusal(error), end, failed));
        }, error =>
        {
            log.Error($"{(int)error.ErrorCode}: {error.ErrorMessage}");
            LinkFailed(string.IsNullOrWhiteSpace(error.ErrorMessage) ? localizer.Get(LinkSignInFailedKey) : error.ErrorMessage, end, failed);
        }, error => LinkFailed(localizer.Get(LinkSignInFailedKey), end, failed)), end,
            () => LinkFailed(localizer.Get(LinkSignInFailedKey), end, failed));

    /// <summary>Unlinks the social network; a refusal leaves the link, hands <paramref name="failed"/> a text for the player, and runs <paramref name="end"/>.</summary>
    public void UnlinkFacebookClick(Action? action, Action? end, Action<string>? failed = null) =>
        Auth.UnLinkFacebookAccount(() => UnLinkSuccess(LoginIdentityProvider.Facebook, action, end, LoginType.Null),
            _ => LinkFailed(localizer.Get(UnlinkFailedKey), end, failed));

    /// <summary>Unlinks the platform sign-in; a refusal as for <see cref="UnlinkFacebookClick"/>.</summary>
    public void UnlinkAppleClick(Action? action, Action? end, Action<string>? failed = null) =>
        Auth.UnLinkAppleAccount(() => UnLinkSuccess(LoginIdentityProvider.Apple, action, end, LoginType.Null),
            _ => LinkFailed(localizer.Get(UnlinkFailedKey), end, failed));

    /// <summary>Unlinks the web portal's account; does nothing when none is linked; a refusal as for <see cref="UnlinkFacebookClick"/>.</summary>
    public void UnlinkYandexClick(Action? action, Action? end, Action<string>? failed = null)
    {
        if (!allServices.UserDataService.PlayFabData.TryGetLinkedInfo(LoginIdentityProvider.Custom, LoginType.Yandex, out var linked)
            || linked?.PlatformUserId is not { } id) return;
        Auth.UnLinkCustomAccount(id, () => UnLinkSuccess(LoginIdentityProvider.Custom, action, end, LoginType.Yandex),
            _ => LinkFailed(localizer.Get(UnlinkFailedKey), end, failed));
    }

    /// <summary>Localisation key of the text after a provider sign-in that failed during a link.</summary>
    public const string LinkSignInFailedKey = "Link sign-in failed";
    /// <summary>Localisation key of the text after the backend refused a link.</summary>
    public const string LinkFailedKey = "Link failed";
    /// <summary>Localisation key of the text after the backend refused a link of an account another player holds.</summary>
    public const string LinkTakenKey = "Link taken";
    /// <summary>Localisation key of the text after the backend refused an unlink.</summary>
    public const string UnlinkFailedKey = "Unlink failed";

    private string LinkRefusal(BackendError error) => localizer.Get(
        error.Error == BackendErrorCode.LinkedAccountAlreadyClaimed ? LinkTakenKey : LinkFailedKey);

    // A failed link or unlink changes nothing: the player stays signed in on the same screen.
    private void LinkFailed(string text, Action? end, Action<string>? failed)
    {
        log.Info($"Link or unlink failed: {text}");
        failed?.Invoke(text);
        end?.Invoke();
    }

    private void LoginWith(LoginInfo record)
    {
        switch (record.loginType)
        {
            case LoginType.Guest:
                Auth.LoginWidthDeviceID(LoginSuccess, ErrorInLogin, false);
                break;
            case LoginType.Facebook:
                if (record.faceBookToken is not { IsValid: true } token || token.IsExpiration(clock))
                    allServices.FbService.LoginFacebook(result =>
                    {
                        FbLoginSuccess(result);
                        Auth.AuthenticateFacebook(result.AccessToken!.TokenString, LoginSuccess, false, ErrorInLogin);
                    }, ErrorInLogin);
                else Auth.AuthenticateFacebook(token.tokenString, LoginSuccess, false, ErrorInLogin);
                break;
            case LoginType.Apple:
                if (string.IsNullOrEmpty(record.IOSidentityToken))
                    allServices.AppleService.SignInWithApple(credential =>
                    {
                        AppleLoginSuccess(credential);
                        Auth.AuthenticateApple(record.IOSidentityToken, LoginSuccess, false, ErrorInLogin);
                    }, ErrorInLogin);
                else Auth.AuthenticateApple(record.IOSidentityToken, LoginSuccess, false, ErrorInLogin);
                break;
            case LoginType.Yandex:
                yandexSdk.SignIn(user => Auth.AuthenticateCustom(
                    PlayFabData.CreateCustomLoginTypeId(user.id, LoginType.Yandex),
                    result => portalApi.ValidateAuth(new ValidateAuthRequest { signature = user.signature },
                        _ => LoginSuccess(result), ErrorInLogin, ErrorInLogin),
                    false, ErrorInLogin), PortalSignInAbandoned);
                break;
        }
    }

    private void FbLoginSuccess(FacebookLoginResult result)
    {
        if (Record is { } record && result.AccessToken is { } token) record.faceBookToken = FaceBookToken.FromAccessToken(token);
    }

    private void AppleLoginSuccess(AppleIDCredential credential)
    {
        if (Record is { } record) record.IOSidentityToken = Encoding.UTF8.GetString(credential.IdentityToken);
    }

    private void LoginSuccess(LoginResult result)
    {
        if (Record is { } record)
        {
            record.success = true;
            record.uiEvent = false;
        }
        LastFailure = null;
        allServices.UserDataService.PlayFabData.SetPlayFabData(result);
        Auth.GetPhotonAuthenticationToken(AuthenticateWithPhoton, ErrorInLogin);
        OnLoginPlayFab?.Invoke();
    }

    private void AuthenticateWithPhoton(GetPhotonAuthenticationTokenResult result)
    {
        log.Info("Real-time authentication complete");
        allServices.UserDataService.PlayFabData.SetPhotonAuthenticationToken(result);
        stateMachine.Value.Enter<ILoadUserDataRoute>();
    }

    private void ErrorInLogin(AppleError error) => Fail(error.LocalizedDescription, null);

    private void ErrorInLogin(PortalError error) => Fail($"{(int)error.ErrorCode}: {error.ErrorMessage}", error.ErrorMessage);

    private void ErrorInLogin(FacebookLoginResult result) => Fail(result.RawResult, result.Error, result.Cancelled);

    private void ErrorInLogin(BackendError error) => Fail(error.GenerateErrorReport(), null);

    private void Fail(string logLine, string? playerMessage, bool cancelled = false)
    {
        log.Error(logLine);
        LastFailure = new LoginFailure(playerMessage, cancelled);
        LoginSceneState();
    }

    // A cancelled or failed portal sign-in window must not leave the player waiting in the login state.
    private void PortalSignInAbandoned() => Fail("Portal sign-in abandoned", null, cancelled: true);

    private void LoginSceneState() => stateMachine.Value.Enter<ILoginScreenRoute>(true);

    private void LinkSuccess(LoginIdentityProvider provider, LoginType loginType, Action? action, Action? end, string? id)
    {
        if (Record is { } record)
        {
            record.loginType = loginType;
            allServices.LoadService?.SaveLoginInfo();
        }
        allServices.UserDataService.PlayFabData.LinkSuccess(provider, id);
        action?.Invoke();
        end?.Invoke();
    }

    private void UnLinkSuccess(LoginIdentityProvider provider, Action? action, Action? end, LoginType loginType)
    {
        allServices.UserDataService.PlayFabData.UnLinkSuccess(provider, loginType);
        action?.Invoke();
        end?.Invoke();
    }
}
