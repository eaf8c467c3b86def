/*
 * Stands in for the cloud transport: both entry points go through Answer, which records the call
 * and then invokes one callback before returning. A set Error wins over ResultJson, so a test must
 * leave it null to get a success.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Game.Backend;

namespace KernelToss.Game.Tests.Backend.Cloud;

/// <summary>Answers every call with a canned function result (JSON text, or null for none) or a backend error.</summary>
public sealed class FakeTransport : ICloudFunctionTransport
{
    public string? ResultJson { get; set; } = "{}";
    public BackendError? Error { get; set; }
    public List<(string Name, string Parameter)> Sent { get; } = new();

    public void ExecuteFunction(string functionName, object? functionParameter,
        Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
        Answer(functionName, functionParameter, onSuccess, onError);

    public void ExecuteCloudScript(string functionName, object? functionParameter,
        Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
        Answer(functionName, functionParameter, onSuccess, onError);

    private void Answer(string name, object? parameter, Action<ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError)
    {
        // Recorded before answering, so failed calls are listed too. The members written are those
        // of the parameter's runtime type, and a missing parameter becomes the text null.
        Sent.Add((name, parameter is null ? "null" : JsonSerializer.Serialize(parameter, parameter.GetType())));
        if (Error is not null)
        {
            onError?.Invoke(Error);
            return;
        }
        // The clone does not depend on the lifetime of the parsed document. Malformed JSON throws
        // here, before a callback runs.
        JsonElement? result = ResultJson is null ? null : JsonDocument.Parse(ResultJson).RootElement.Clone();
        onSuccess?.Invoke(new ExecuteFunctionResult { FunctionName = name, FunctionResult = result });
    }
}
