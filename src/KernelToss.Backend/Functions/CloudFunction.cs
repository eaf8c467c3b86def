/*
 * Turns a call's raw JSON parameter into a typed request record and passes it to the derived
 * function's RunAsync; FunctionDispatcher calls ExecuteAsync and answers FunctionParameterInvalid
 * with a 400.
 */
using System.Text.Json;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Functions;

/// <summary>A cloud function with a typed request and response record.</summary>
public abstract class CloudFunction<TRequest, TResponse> : ICloudFunction where TRequest : class, new()
{
    /// <inheritdoc />
    public abstract string Name { get; }

    /// <inheritdoc />
    public virtual CallMode Mode => CallMode.Entity;

    /// <inheritdoc />
    public async Task<object?> ExecuteAsync(FunctionContext context, JsonElement parameter, CancellationToken cancellation)
    {
        TRequest request;
        // A call without a parameter arrives as default(JsonElement), whose kind is Undefined, and
        // runs on the request's default values.
        if (parameter.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
            request = new TRequest();
        else if (parameter.ValueKind != JsonValueKind.Object)
            throw new FunctionParameterInvalid($"The parameter of {Name} must be a JSON object.");
        else
        {
            // The catch covers reading only: a JsonException from RunAsync counts as a failed
            // function, not as an invalid parameter.
            try { request = parameter.Deserialize<TRequest>(FunctionJson.Requests) ?? new TRequest(); }
            catch (JsonException e) { throw new FunctionParameterInvalid($"The parameter of {Name} is not a valid {typeof(TRequest).Name}: {e.Message}"); }
        }
        // Awaited because a Task<TResponse> does not convert to Task<object?>.
        return await RunAsync(context, request, cancellation);
    }

    /// <summary>The rule: checks first, then one transaction.</summary>
    protected abstract Task<TResponse> RunAsync(FunctionContext context, TRequest request, CancellationToken cancellation);
}
