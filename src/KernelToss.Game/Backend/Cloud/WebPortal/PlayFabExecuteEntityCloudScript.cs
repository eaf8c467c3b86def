/*
 * Sends the web portal's purchase and sign-in checks through the shared envelope, which picks the
 * callback from the outcome. Both named methods only supply a function name and typed callbacks to
 * ExecuteEntityCloudScript.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Portal;

namespace KernelToss.Game.Backend.Cloud.WebPortal;

/// <summary>Calls this module's cloud functions and tells results from custom errors.</summary>
public sealed class PlayFabExecuteEntityCloudScript(CloudFunctionEnvelope envelope)
{
    /// <summary>Runs <paramref name="functionName"/>; exactly one of the callbacks that are given is called.</summary>
    public void ExecuteEntityCloudScript<T>(string functionName, object? functionParameter, Action<T?>? success,
        Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error)
    {
        // Success means only that the result did not report Error: a null result also arrives
        // there, as a null response, so callers must check the response before acting on it.
        envelope.Execute(functionName, functionParameter, success, errorCustom, error, InternalError);
    }

    /// <summary>Runs "ValidateYandexPurchase".</summary>
    public void ValidateYandexPurchase(ValidateCustomPurchaseRequest request, Action<ValidateCustomPurchaseResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.ValidateYandexPurchase), request, success, errorCustom, error);

    /// <summary>Runs "ValidateAuth".</summary>
    public void ValidateAuth(ValidateAuthRequest request, Action<ValidateAuthResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.ValidateAuth), request, success, errorCustom, error);

    /// <summary>
    /// Lets the envelope, which is generic over the error type, build this module's record when an
    /// answer is unreadable.
    /// </summary>
    private static PlayFabCustomError InternalError(string message) =>
        new() { Error = true, ErrorCode = ErrorCode.InternalError, ErrorMessage = message };
}
