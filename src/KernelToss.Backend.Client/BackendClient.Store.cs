using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>Redeems a store receipt once, granting its catalogue item.</summary>
    public void ValidateGooglePlayPurchase(ValidateGooglePlayPurchaseRequest request, Action<ValidateGooglePlayPurchaseResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/ValidateGooglePlayPurchase", request, BackendJsonContext.Default.ValidateGooglePlayPurchaseRequest, BackendJsonContext.Default.ValidateGooglePlayPurchaseResult, onSuccess, onError);

    /// <summary>Reads the ad placements of an app.</summary>
    public void GetAdPlacements(GetAdPlacementsRequest request, Action<GetAdPlacementsResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetAdPlacements", request, BackendJsonContext.Default.GetAdPlacementsRequest, BackendJsonContext.Default.GetAdPlacementsResult, onSuccess, onError);

    /// <summary>Reports what happened to an ad.</summary>
    public void ReportAdActivity(ReportAdActivityRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/ReportAdActivity", request, BackendJsonContext.Default.ReportAdActivityRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Claims the reward of a completed ad view.</summary>
    public void RewardAdActivity(RewardAdActivityRequest request, Action<RewardAdActivityResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/RewardAdActivity", request, BackendJsonContext.Default.RewardAdActivityRequest, BackendJsonContext.Default.RewardAdActivityResult, onSuccess, onError);
}
