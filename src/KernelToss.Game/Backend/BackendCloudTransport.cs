using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;

namespace KernelToss.Game.Backend;

/// <summary>The backend client's two cloud-function calls.</summary>
public sealed class BackendCloudTransport(BackendClient client) : ICloudFunctionTransport
{
    /// <inheritdoc />
    public void ExecuteFunction(string functionName, object? functionParameter,
        Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
        client.ExecuteFunction(functionName, functionParameter, onSuccess, onError);

    /// <inheritdoc />
    public void ExecuteCloudScript(string functionName, object? functionParameter,
        Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
        client.ExecuteCloudScript(functionName, functionParameter, onSuccess, onError);
}
