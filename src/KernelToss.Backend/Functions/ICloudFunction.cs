using System.Text.Json;

namespace KernelToss.Backend.Functions;

/// <summary>A cloud function: a named rule that a signed-in player runs with one parameter record.</summary>
public interface ICloudFunction
{
    /// <summary>The function name the client sends.</summary>
    string Name { get; }

    /// <summary>The call that runs it.</summary>
    CallMode Mode { get; }

    /// <summary>Runs the function; a refusal is thrown as <see cref="FunctionRefused"/>.</summary>
    Task<object?> ExecuteAsync(FunctionContext context, JsonElement parameter, CancellationToken cancellation);
}
