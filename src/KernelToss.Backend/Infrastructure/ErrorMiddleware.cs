/*
 * Wraps the rest of the request pipeline and turns its failures into one JSON error record.
 * Exceptions are mapped to a status and error code by type, and an error status set without an
 * exception is mapped by its number. Both paths end in a single writer, which can replace the
 * response only while nothing has been sent. An exception raised after the client has gone away
 * passes through unless one of the specific catches takes it.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Functions;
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
            // A refusal made by the framework itself (no route, wrong method, wrong media type) still gets the record.
            if (context.Response.StatusCode >= 400 && !context.Response.HasStarted)
                await WriteAsync(context, FrameworkRefusal(context));
        }
        catch (BackendException e)
        {
            // An absent Accept-Language header reaches the language choice as an empty string, not
            // null.
            await WriteAsync(context, e.ErrorIn(RefusalTexts.LanguageOf(context.Request.Headers.AcceptLanguage.ToString())));
        }
        catch (BadHttpRequestException e)
        {
            // A JSON failure arrives wrapped, and the inner message is preferred because it
            // describes the parse error itself.
            var why = e.InnerException is JsonException json ? json.Message : e.Message;
            // The exception's own status is kept and only the code is chosen: 413 gives
            // RequestTooLarge, while 400 falls to InvalidRequest.
            await WriteAsync(context, BackendError.Create(e.StatusCode, e.StatusCode switch
            {
                413 => BackendErrorCode.RequestTooLarge,
                415 => BackendErrorCode.UnsupportedMediaType,
                _ => BackendErrorCode.InvalidRequest,
            }, "The request could not be read: " + why));
        }
        catch (InsufficientFundsException e)
        {
            await WriteAsync(context, BackendError.Create(409, BackendErrorCode.InsufficientFunds, e.Message));
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // Logged before answering, so the fault is recorded even when the response has started
            // and no record can be written. The exception's details go only to the log; the client
            // gets a general text.
            LogFault(log, LogText.Escape(context.Request.Path), e);
            await WriteAsync(context, BackendError.Create(500, BackendErrorCode.InternalServerError,
                RefusalTexts.Render(new RefusalText("BackendFailed"), RefusalTexts.LanguageOf(context.Request.Headers.AcceptLanguage.ToString()))));
        }
    }

    private static BackendError FrameworkRefusal(HttpContext context)
    {
        // Read before WriteAsync clears the response, which would reset the status to 200.
        var status = context.Response.StatusCode;
        return status switch
        {
            404 => BackendError.Create(404, BackendErrorCode.InvalidRequest, "No such call: " + context.Request.Path + "."),
            405 => BackendError.Create(405, BackendErrorCode.InvalidRequest, "Method " + context.Request.Method + " is not allowed here."),
            413 => BackendError.Create(413, BackendErrorCode.RequestTooLarge, "The request body is too large for this call."),
            415 => BackendError.Create(415, BackendErrorCode.UnsupportedMediaType, "This call reads a JSON body (Content-Type: application/json)."),
            401 => BackendError.Create(401, BackendErrorCode.NotAuthenticated, "This call needs a session ticket."),
            _ => BackendError.Create(status, BackendErrorCode.InvalidRequest, "The request was refused."),
        };
    }

    private static async Task WriteAsync(HttpContext context, BackendError error)
    {
        // Once headers are sent the status can't change and Clear would throw, so a late failure
        // leaves the response as it stands.
        if (context.Response.HasStarted) return;
        // Drops headers and body set so far, so the status and headers below must come after it.
        context.Response.Clear();
        context.Response.StatusCode = error.HttpCode;
        // A body refused unread (too large, or no ticket) is not drained for the next request: the connection ends.
        if (error.HttpCode is 401 or 413 && context.Request.ContentLength is not 0) context.Response.Headers.Connection = "close";
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, error, BackendJsonContext.Default.BackendError);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Request {Path} failed")]
    private static partial void LogFault(ILogger log, string path, Exception e);
}
