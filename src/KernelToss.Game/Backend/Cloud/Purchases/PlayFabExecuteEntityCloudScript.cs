using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Purchases;

namespace KernelToss.Game.Backend.Cloud.Purchases;

/// <summary>Calls this module's cloud functions and tells results from custom errors.</summary>
public sealed class PlayFabExecuteEntityCloudScript(CloudFunctionEnvelope envelope)
{
    /// <summary>Runs <paramref name="functionName"/>; exactly one of the callbacks that are given is called.</summary>
    public void ExecuteEntityCloudScript<T>(string functionName, object? functionParameter, Action<T?>? success,
        Action<PlayFabCustomError>? errorCustom, Action<BackendError>? error)
    {
        envelope.Execute(functionName, functionParameter, success, errorCustom, error, InternalError);
    }

    /// <summary>Runs "GrantItemsToUser".</summary>
    public void GrantItemsToUser(GrantItemsToUserRequest request, Action<GrantItemsToUserResponse?>? success, Action<PlayFabCustomError>? errorCustom,
        Action<BackendError>? error) =>
        ExecuteEntityCloudScript(nameof(CustomCloudMethodName.GrantItemsToUser), request, success, errorCustom, error);

    private static PlayFabCustomError InternalError(string message) =>
        new() { Error = true, ErrorCode = ErrorCode.InternalError, ErrorMessage = message };
}
