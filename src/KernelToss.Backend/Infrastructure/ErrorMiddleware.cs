using System.Text.Json;
using KernelToss.Backend.Client;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Turns every failure into the error record: refusals, unreadable bodies, and (logged) faults.</summary>
public sealed partial class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    /// <summary>Runs the request and answers failures with the error record.</summary>
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
            if (context.Response.StatusCode is 404 or 405 && !context.Response.HasStarted && context.GetEndpoint() is null)
                await WriteAsync(context, BackendError.Create(context.Response.StatusCode, BackendErrorCode.InvalidRequest,
                    context.Response.StatusCode == 404 ? "No such call: " + context.Request.Path + "." : "Method not allowed."));
        }
        catch (BackendException e)
        {
            await WriteAsync(context, e.Error);
        }
        catch (BadHttpRequestException e)
        {
            var why = e.InnerException is JsonException json ? json.Message : e.Message;
            await WriteAsync(context, BackendError.Create(e.StatusCode, BackendErrorCode.InvalidRequest,
                "The request could not be read: " + why));
        }
        catch (InsufficientFundsException e)
        {
            await WriteAsync(context, BackendError.Create(409, BackendErrorCode.InsufficientFunds, e.Message));
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            LogFault(log, context.Request.Path, e);
            await WriteAsync(context, BackendError.Create(500, BackendErrorCode.InternalServerError,
                "The backend failed on this call; nothing was changed."));
        }
    }

    private static async Task WriteAsync(HttpContext context, BackendError error)
    {
        if (context.Response.HasStarted) return;
        context.Response.Clear();
        context.Response.StatusCode = error.HttpCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, error, BackendJsonContext.Default.BackendError);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Request {Path} failed")]
    private static partial void LogFault(ILogger log, string path, Exception e);
}
