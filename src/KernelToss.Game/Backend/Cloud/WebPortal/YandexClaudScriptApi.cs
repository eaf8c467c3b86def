using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Portal;

namespace KernelToss.Game.Backend.Cloud.WebPortal;

/// <summary>The module's entry point for the game: forwards each call to the module's call layer.</summary>
public sealed class YandexClaudScriptApi(PlayFabExecuteEntityCloudScript layer)
{
    /// <summary>Runs "ValidateYandexPurchase".</summary>
    public void ValidateYandexPurchase(ValidateCustomPurchaseRequest request, Action<ValidateCustomPurchaseResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.ValidateYandexPurchase(request, success, errorCustom, error);

    /// <summary>Runs "ValidateAuth".</summary>
    public void ValidateAuth(ValidateAuthRequest request, Action<ValidateAuthResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.ValidateAuth(request, success, errorCustom, error);
}
