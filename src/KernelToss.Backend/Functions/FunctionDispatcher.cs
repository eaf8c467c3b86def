using System.Globalization;
using System.Diagnostics;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.Logging;

namespace KernelToss.Backend.Functions;

/// <summary>Runs a named function in one call mode and shapes its outcome the way that mode reports it.</summary>
public sealed class FunctionDispatcher(FunctionRegistry registry, ILogger<FunctionDispatcher> log)
{
    /// <summary>
    /// Runs the call. A refusal becomes an <see cref="FunctionError"/> result in the entity call and a
    /// <see cref="BackendException"/> (non-2xx) in the cloud-script call, whose client checks no result for errors.
    /// </summary>
    public async Task<FunctionAnswer> RunAsync(CallMode mode, FunctionContext context, FunctionCall call,
        CancellationToken cancellation)
    {
        if (string.IsNullOrEmpty(call.FunctionName) || !registry.TryGet(call.FunctionName, mode, out var function))
            throw new BackendException(404, BackendErrorCode.FunctionNotFound,
                $"No cloud function named \"{call.FunctionName}\" runs through this call.");

        var clock = Stopwatch.StartNew();
        object? result;
        try
        {
            result = await function.ExecuteAsync(context, call.FunctionParameter ?? default, cancellation);
            BackendMetrics.FunctionCalled(function.Name, "ok", null, clock.Elapsed);
        }
        catch (FunctionParameterInvalid e)
        {
            BackendMetrics.FunctionCalled(function.Name, "invalid", nameof(BackendErrorCode.InvalidRequest), clock.Elapsed);
            throw new BackendException(400, BackendErrorCode.InvalidRequest, e.Message);
        }
        catch (FunctionRefused e)
        {
            BackendMetrics.FunctionCalled(function.Name, "refused", e.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture), clock.Elapsed);
            log.LogInformation("{Function} refused for {Player}: {Code} {Message}",
                function.Name, context.PlayerId, e.ErrorCode, LogText.Escape(e.Message));
            if (mode == CallMode.CloudScript)
                throw new BackendException(409, BackendErrorCode.FunctionRefused, e.MessageIn(context.Language),
                    new() { ["ErrorCode"] = [e.ErrorCode.ToString(CultureInfo.InvariantCulture)] });
            result = e.ToError(context.Language);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            BackendMetrics.FunctionCalled(function.Name, "failed", e is BackendException b ? b.Error.Error.ToString() : "Internal", clock.Elapsed);
            throw;
        }
        return new FunctionAnswer(function.Name, result, (int)clock.ElapsedMilliseconds);
    }
}
