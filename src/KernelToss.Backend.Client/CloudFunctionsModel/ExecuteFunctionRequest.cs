using System.Text.Json;

namespace KernelToss.Backend.Client.CloudFunctionsModel;

/// <summary>A cloud-function call of either mode: the function's name and its parameter record.</summary>
public sealed record ExecuteFunctionRequest
{
    /// <summary>The function name.</summary>
    public string FunctionName { get; init; } = "";

    /// <summary>The parameter record as JSON; absent for functions without members.</summary>
    public JsonElement? FunctionParameter { get; init; }
}
