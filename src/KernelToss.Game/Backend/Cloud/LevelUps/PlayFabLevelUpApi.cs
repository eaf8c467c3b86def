using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Backend.Cloud.LevelUps;

/// <summary>The module's entry point for the game: forwards each call to the module's call layer.</summary>
public sealed class PlayFabLevelUpApi(PlayFabExecuteEntityCloudScript layer)
{
    /// <summary>Runs "UpdateLevel".</summary>
    public void UpdateLevel(UpdateLevelRequest request, Action<UpdateLevelResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.UpdateLevel(request, success, errorCustom, error);

    /// <summary>Runs "CompleteLevel".</summary>
    public void CompleteLevel(CompleteLevelRequest request, Action<CompleteLevelResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.CompleteLevel(request, success, errorCustom, error);
}
