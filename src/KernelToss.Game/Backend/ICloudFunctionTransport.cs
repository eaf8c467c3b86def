using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;

namespace KernelToss.Game.Backend;

/// <summary>The backend's two cloud-function calls for the signed-in player; the backend client is the real one.</summary>
public interface ICloudFunctionTransport
{
    /// <summary>Runs the entity function <paramref name="functionName"/> with <paramref name="functionParameter"/>; one of the callbacks follows.</summary>
    void ExecuteFunction(string functionName, object? functionParameter,
        Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError);

    /// <summary>Runs <paramref name="functionName"/> of the title's cloud script (the player-level call).</summary>
    void ExecuteCloudScript(string functionName, object? functionParameter,
        Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError);
}
