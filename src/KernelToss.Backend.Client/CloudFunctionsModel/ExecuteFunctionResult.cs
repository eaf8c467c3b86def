using System.Text.Json;

namespace KernelToss.Backend.Client.CloudFunctionsModel;

/// <summary>The answer of a cloud-function call: the value the function returned.</summary>
public sealed record ExecuteFunctionResult
{
    /// <summary>The function that ran.</summary>
    public string FunctionName { get; init; } = "";

    /// <summary>What the function returned (in the entity mode possibly an object with Error true); absent when nothing.</summary>
    public JsonElement? FunctionResult { get; init; }

    /// <summary>How long the function ran on the server.</summary>
    public int ExecutionTimeMilliseconds { get; init; }
}
