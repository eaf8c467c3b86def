/*
 * Sends the league functions through the shared envelope and sorts their outcomes into three
 * callbacks. A named method passes its request and a function name taken from a
 * CustomCloudMethodName member to ExecuteEntityCloudScript, so renaming a member changes the name
 * sent; CancelLeagueGame sends "CancelGame". The envelope serializes the request, hands it to the
 * transport and reads the answer as T, the response type of the success callback.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Leagues;

namespace KernelToss.Game.Backend.Cloud.Leagues;

/// <summary>Calls this module's cloud functions and tells results from custom errors.</summary>
public sealed class PlayFabExecuteEntityCloudScript(CloudFunctionEnvelope envelope)
{
    /// <summary>Runs <paramref name="functionName"/>; exactly one of the callbacks that are given is called.</summary>
    public void ExecuteEntityCloudScript<T>(string functionName, object? functionParameter, Action<T?>? success,
        Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error)
    {
        // A backend failure goes to error, while a result that was received but reports Error, or
        // cannot be read, goes to errorCustom. A null result counts as success with a default
        // response, so success handlers must accept null.
        envelope.Execute(functionName, functionParameter, success, errorCustom, error, InternalError);
    }

    /// <summary>Runs "RegistrationGame".</summary>
    public void RegistrationGame(RegistrationGameRequest request, Action<RegistrationGameResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.RegistrationGame), request, success, errorCustom, error);

    /// <summary>Runs "SendGameResult".</summary>
    public void SendGameResult(GameResultRequest request, Action<GameResultResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.SendGameResult), request, success, errorCustom, error);

    /// <summary>Runs "GetBonus".</summary>
    public void GetBonus(GetBonusRequest request, Action<GetBonusResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.GetBonus), request, success, errorCustom, error);

    /// <summary>Runs "CancelGame".</summary>
    public void CancelLeagueGame(CancelGameRequest request, Action<CancelGameResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.CancelGame), request, success, errorCustom, error);

    /// <summary>
    /// Called by the envelope with its own text when a result fails to convert; Error is set so the
    /// record looks like one the function reported.
    /// </summary>
    private static PlayFabCustomError InternalError(string message) =>
        new() { Error = true, ErrorCode = ErrorCode.InternalError, ErrorMessage = message };
}
