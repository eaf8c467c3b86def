using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>Reads title data.</summary>
    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetTitleData", request, BackendJsonContext.Default.GetTitleDataRequest, BackendJsonContext.Default.GetTitleDataResult, onSuccess, onError);

    /// <summary>Reads user data.</summary>
    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetUserData", request, BackendJsonContext.Default.GetUserDataRequest, BackendJsonContext.Default.GetUserDataResult, onSuccess, onError);

    /// <summary>Writes user data.</summary>
    public void UpdateUserData(UpdateUserDataRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/UpdateUserData", request, BackendJsonContext.Default.UpdateUserDataRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Reads read-only user data (written only by the server's rules).</summary>
    public void GetUserReadOnlyData(GetUserDataRequest request, Action<GetUserDataResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetUserReadOnlyData", request, BackendJsonContext.Default.GetUserDataRequest, BackendJsonContext.Default.GetUserDataResult, onSuccess, onError);

    /// <summary>Reads inventory and balances.</summary>
    public void GetUserInventory(EmptyRequest request, Action<GetUserInventoryResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetUserInventory", request, BackendJsonContext.Default.EmptyRequest, BackendJsonContext.Default.GetUserInventoryResult, onSuccess, onError);

    /// <summary>Reads a catalogue version.</summary>
    public void GetCatalogItems(GetCatalogItemsRequest request, Action<GetCatalogItemsResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetCatalogItems", request, BackendJsonContext.Default.GetCatalogItemsRequest, BackendJsonContext.Default.GetCatalogItemsResult, onSuccess, onError);
}
