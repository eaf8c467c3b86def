using System.Diagnostics;
using KernelToss.Backend.Model;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace KernelToss.Backend.Infrastructure;

/// <summary>One structured line per request: method, path (never the query, which carries URL signatures),
/// status, duration and the player when known. Tickets, tokens and bodies are never logged.</summary>
public sealed partial class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> log)
{
    /// <summary>Runs the request and logs it.</summary>
    public async Task InvokeAsync(HttpContext context)
    {
        if (!log.IsEnabled(LogLevel.Information))
        {
            await next(context);
            return;
        }
        var start = Stopwatch.GetTimestamp();
        await next(context);
        var player = context.Items.TryGetValue(typeof(PlayerSession), out var s) && s is PlayerSession session
            ? session.PlayFabId
            : null;
        LogRequest(log, LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path), context.Response.StatusCode,
            Stopwatch.GetElapsedTime(start).TotalMilliseconds, player);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {ElapsedMs:0.0} ms player={Player}")]
    private static partial void LogRequest(ILogger log, string method, string path, int status, double elapsedMs, string? player);
}
