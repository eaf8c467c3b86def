using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Engine.Logging;

namespace KernelToss.Game.Backend;

/// <summary>
/// The calling convention every module's layer shares: a result whose <c>Error</c> is true goes to the
/// custom-error callback, any other result is read as the response. Every caller hears exactly one callback:
/// a result that does not convert becomes the module's internal error, an absent result an absent response.
/// </summary>
public sealed class CloudFunctionEnvelope(ICloudFunctionTransport transport, Log log)
{
    /// <summary>Runs one function and routes its outcome.</summary>
    /// <param name="internalError">Makes the module's internal-error record with a message.</param>
    /// <param name="finished">Called once the outcome is known, before any callback (the referral layer's status event).</param>
    public void Execute<T, TError>(string functionName, object? functionParameter, Action<T?>? success,
        Action<TError>? errorCustom, Action<BackendError>? error, Func<string, TError> internalError,
        Action? finished = null)
        where TError : class, ICloudCustomError
    {
        var parameter = CloudScriptJson.SerializeToElement(functionParameter);
        transport.ExecuteFunction(functionName, parameter,
            result =>
            {
                finished?.Invoke();
                Route(functionName, result, success, errorCustom, internalError);
            },
            backendError =>
            {
                finished?.Invoke();
                error?.Invoke(backendError);
            });
    }

    private void Route<T, TError>(string functionName, ExecuteFunctionResult result, Action<T?>? success,
        Action<TError>? errorCustom, Func<string, TError> internalError)
        where TError : class, ICloudCustomError
    {
        if (result.FunctionResult is not { ValueKind: not (JsonValueKind.Null or JsonValueKind.Undefined) } value)
        {
            success?.Invoke(default);
            return;
        }

        var json = value.GetRawText();
        TError? custom;
        T? response = default;
        try
        {
            custom = CloudScriptJson.Deserialize<TError>(json);
            if (custom is not { IsError: true }) response = CloudScriptJson.Deserialize<T>(json);
        }
        catch (JsonException e)
        {
            log.Error($"Cloud function {functionName} returned an unreadable result: {e.Message}");
            errorCustom?.Invoke(internalError($"The server's answer to {functionName} could not be read."));
            return;
        }

        if (custom is { IsError: true }) errorCustom?.Invoke(custom);
        else success?.Invoke(response);
    }
}
