using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>Sets the display name; the answer carries the cleaned name.</summary>
    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/UpdateUserTitleDisplayName", request, BackendJsonContext.Default.UpdateUserTitleDisplayNameRequest, BackendJsonContext.Default.UpdateUserTitleDisplayNameResult, onSuccess, onError);

    /// <summary>Sets the avatar URL (the avatar record text).</summary>
    public void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/UpdateAvatarUrl", request, BackendJsonContext.Default.UpdateAvatarUrlRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Reads a player profile under its constraints.</summary>
    public void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetPlayerProfile", request, BackendJsonContext.Default.GetPlayerProfileRequest, BackendJsonContext.Default.GetPlayerProfileResult, onSuccess, onError);

    /// <summary>Sets the language of the signed-in player's master or title player account.</summary>
    public void SetProfileLanguage(SetProfileLanguageRequest request, Action<SetProfileLanguageResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Profile/SetProfileLanguage", request, BackendJsonContext.Default.SetProfileLanguageRequest, BackendJsonContext.Default.SetProfileLanguageResult, onSuccess, onError);

    /// <summary>Maps up to 10 account ids to title player accounts.</summary>
    public void GetTitlePlayersFromMasterPlayerAccountIds(GetTitlePlayersFromMasterPlayerAccountIdsRequest request, Action<GetTitlePlayersFromMasterPlayerAccountIdsResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Profile/GetTitlePlayersFromMasterPlayerAccountIds", request, BackendJsonContext.Default.GetTitlePlayersFromMasterPlayerAccountIdsRequest, BackendJsonContext.Default.GetTitlePlayersFromMasterPlayerAccountIdsResult, onSuccess, onError);

    /// <summary>Reads up to 10 entity profiles with their objects.</summary>
    public void GetProfiles(GetEntityProfilesRequest request, Action<GetEntityProfilesResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Profile/GetProfiles", request, BackendJsonContext.Default.GetEntityProfilesRequest, BackendJsonContext.Default.GetEntityProfilesResult, onSuccess, onError);

    /// <summary>Writes objects of the signed-in player's own entity.</summary>
    public void SetObjects(SetObjectsRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Object/SetObjects", request, BackendJsonContext.Default.SetObjectsRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);
}
