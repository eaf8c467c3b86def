using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Profile;

/// <summary>
/// Unlinks a provider without losing the account: when the provider is the stored sign-in, the device's guest
/// identity is made sure to belong to this account first and becomes the stored sign-in, so the next start
/// resumes the same account instead of creating an empty one with the unlinked identity.
/// </summary>
public sealed class SignInKeeper(IAllServices allServices, LoginManager loginManager, BackendClient backend, Localizer localizer, Log log)
{
    /// <summary>Localisation key of the text when the device's guest identity belongs to another account.</summary>
    public const string GuestTakenKey = "Profile guest taken";

    /// <summary>Unlinks <paramref name="loginType"/>'s provider; <paramref name="failed"/> hears a refusal, <paramref name="end"/> always runs.</summary>
    public void Unlink(LoginType loginType, Action? action, Action? end, Action<string>? failed)
    {
        var record = allServices.UserDataService.LoginInfo;
        if (record is null || record.loginType != loginType)
        {
            Start(loginType, action, end, failed);
            return;
        }
        var deviceId = allServices.PlayFabAuthService.Device.DeviceId;
        // Not forced: the guest identity of another account on this device is never taken from it.
        backend.LinkCustomID(new LinkCustomIdRequest { CustomId = deviceId, ForceLink = false }, _ =>
        {
            allServices.UserDataService.PlayFabData.LinkSuccess(LoginIdentityProvider.Custom, deviceId);
            Switch();
        }, error =>
        {
            if (OwnsDevice(deviceId))
            {
                Switch();
                return;
            }
            log.Info($"Unlink kept: the device's guest identity could not be linked ({error.ErrorMessage})");
            failed?.Invoke(localizer.Get(error.Error == BackendErrorCode.LinkedAccountAlreadyClaimed ? GuestTakenKey : LoginManager.UnlinkFailedKey));
            end?.Invoke();
        });

        void Switch() => Start(loginType, () =>
        {
            record.loginType = LoginType.Guest;
            if (loginType == LoginType.Facebook) record.faceBookToken = null;
            if (loginType == LoginType.Apple) record.IOSidentityToken = "";
            allServices.LoadService.SaveLoginInfo();
            log.Info("Stored sign-in switched to the guest identity after unlinking " + loginType);
            action?.Invoke();
        }, end, failed);
    }

    private bool OwnsDevice(string deviceId) =>
        allServices.UserDataService.PlayFabData.PlayerProfile?.LinkedAccounts?.Any(a => a.Platform == LoginIdentityProvider.Custom && a.PlatformUserId == deviceId) == true;

    private void Start(LoginType loginType, Action? action, Action? end, Action<string>? failed)
    {
        switch (loginType)
        {
            case LoginType.Facebook: loginManager.UnlinkFacebookClick(action, end, failed); break;
            case LoginType.Apple: loginManager.UnlinkAppleClick(action, end, failed); break;
            case LoginType.Yandex: loginManager.UnlinkYandexClick(action, end, failed); break;
            default: end?.Invoke(); break;
        }
    }
}
