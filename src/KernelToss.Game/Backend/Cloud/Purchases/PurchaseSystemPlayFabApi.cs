using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Purchases;

namespace KernelToss.Game.Backend.Cloud.Purchases;

/// <summary>The module's entry point for the game: forwards each call to the module's call layer.</summary>
public sealed class PurchaseSystemPlayFabApi(PlayFabExecuteEntityCloudScript layer)
{
    /// <summary>Runs "GrantItemsToUser".</summary>
    public void GrantItemsToUser(GrantItemsToUserRequest request, Action<GrantItemsToUserResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.GrantItemsToUser(request, success, errorCustom, error);
}
