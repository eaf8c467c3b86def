using KernelToss.Backend.Client.CloudFunctionsModel;

namespace KernelToss.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>Path of the entity cloud-function call.</summary>
    public const string ExecuteFunctionPath = "CloudScript/ExecuteFunction";

    /// <summary>Path of the player-level cloud-script call.</summary>
    public const string ExecuteCloudScriptPath = "Client/ExecuteCloudScript";

    /// <summary>
    /// Runs a cloud function as the signed-in player's entity. A handled failure arrives through
    /// <paramref name="onSuccess"/> as a result object whose "Error" is true; only transport and service
    /// failures reach <paramref name="onError"/>.
    /// </summary>
    public void ExecuteFunction(string functionName, object? functionParameter,
        Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
        Post(ExecuteFunctionPath, Request(functionName, functionParameter),
            CloudFunctionsJsonContext.Default.ExecuteFunctionRequest,
            CloudFunctionsJsonContext.Default.ExecuteFunctionResult, onSuccess, onError);

    /// <summary>
    /// Runs a function of the title's cloud script for the signed-in player. A refusal arrives through
    /// <paramref name="onError"/> as the backend's error record, never as a result.
    /// </summary>
    public void ExecuteCloudScript(string functionName, object? functionParameter,
        Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
        Post(ExecuteCloudScriptPath, Request(functionName, functionParameter),
            CloudFunctionsJsonContext.Default.ExecuteFunctionRequest,
            CloudFunctionsJsonContext.Default.ExecuteFunctionResult, onSuccess, onError);

    private static ExecuteFunctionRequest Request(string functionName, object? parameter) => new()
    {
        FunctionName = functionName,
        FunctionParameter = parameter is null
            ? null
            : CloudFunctionsParameterWriter.Write(parameter),
    };
}
