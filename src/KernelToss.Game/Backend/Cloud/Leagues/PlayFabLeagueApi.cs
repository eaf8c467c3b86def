using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Leagues;

namespace KernelToss.Game.Backend.Cloud.Leagues;

/// <summary>The module's entry point for the game: forwards each call to the module's call layer.</summary>
public sealed class PlayFabLeagueApi(PlayFabExecuteEntityCloudScript layer)
{
    /// <summary>Runs "RegistrationGame".</summary>
    public void RegistrationGame(RegistrationGameRequest request, Action<RegistrationGameResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.RegistrationGame(request, success, errorCustom, error);

    /// <summary>Runs "SendGameResult".</summary>
    public void SendGameResult(GameResultRequest request, Action<GameResultResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.SendGameResult(request, success, errorCustom, error);

    /// <summary>Runs "GetBonus".</summary>
    public void GetBonus(GetBonusRequest request, Action<GetBonusResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.GetBonus(request, success, errorCustom, error);

    /// <summary>Runs "CancelGame".</summary>
    public void CancelLeagueGame(CancelGameRequest request, Action<CancelGameResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        layer.CancelLeagueGame(request, success, errorCustom, error);
}
