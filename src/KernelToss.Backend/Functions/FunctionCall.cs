using System.Text.Json;

namespace KernelToss.Backend.Functions;

/// <summary>The body of both cloud-function calls.</summary>
public sealed record FunctionCall
{
    /// <summary>The function name.</summary>
    public string FunctionName { get; init; } = "";

    /// <summary>The parameter record; absent for functions without members.</summary>
    public JsonElement? FunctionParameter { get; init; }
}
