using KernelToss.Game.Accounts.Portal;

namespace KernelToss.Game.Accounts;

/// <summary>The names the outside providers report for the signed-in player.</summary>
public sealed class ExternalProfileNames(YandexSDK yandexSdk, IAllServices allServices) : IExternalProfileNames
{
    /// <inheritdoc />
    public string? PortalUserName => yandexSdk.UserData?.name;

    /// <inheritdoc />
    public string? PlatformNickname => allServices.AppleService.AppleIDCredential?.Nickname;
}
