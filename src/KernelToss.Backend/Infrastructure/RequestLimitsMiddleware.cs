using System.Collections.Concurrent;
using System.Reflection;
using KernelToss.Backend.Client;
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Marks an endpoint whose body is a file (the upload PUT): its limit is the file limit, not the JSON one.</summary>
public sealed class FileBodyMetadata
{
    /// <summary>The one instance.</summary>
    public static readonly FileBodyMetadata Instance = new();
}

/// <summary>Marks an endpoint that authenticates by itself but must still see a session before its body is read.</summary>
public sealed class TicketFirstMetadata
{
    /// <summary>The one instance.</summary>
    public static readonly TicketFirstMetadata Instance = new();
}

/// <summary>
/// Bounds what a request can make the service hold before any handler runs: the body limit of the route (small for
/// JSON calls, the file limit for file PUTs), refused at once when the declared length is over it, and the session
/// ticket checked before the body is read, so an anonymous caller never gets a body buffered or parsed.
/// </summary>
public sealed class RequestLimitsMiddleware(RequestDelegate next, SessionStore sessions, IOptions<LimitsOptions> limits,
    IOptions<FilesOptions> files)
{
    private static readonly ConcurrentDictionary<Endpoint, bool> NeedsTicket = new();

    /// <summary>Applies the limits, then runs the request.</summary>
    public Task InvokeAsync(HttpContext context)
    {
        var endpoint = context.GetEndpoint();
        var file = endpoint?.Metadata.GetMetadata<FileBodyMetadata>() is not null;
        // A file route allows one byte over its limit, so that the store reads a streamed body far enough to say so.
        long limit = file ? files.Value.MaxFileBytes + 1L : limits.Value.JsonBodyBytes;
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit;
        if (context.Request.ContentLength > limit - (file ? 1 : 0))
            throw file
                ? new BackendException(413, BackendErrorCode.FileTooLarge, $"A file is at most {files.Value.MaxFileBytes} bytes.")
                : new BackendException(413, BackendErrorCode.RequestTooLarge, $"This call accepts at most {limit} bytes.");
        if (endpoint is not null && NeedsTicket.GetOrAdd(endpoint, TakesSession))
            sessions.Authenticate(context, allowRestricted: true); // the handler checks the restriction itself
        return next(context);
    }

    private static bool TakesSession(Endpoint endpoint) =>
        endpoint.Metadata.GetMetadata<TicketFirstMetadata>() is not null
        || endpoint.Metadata.GetMetadata<MethodInfo>()?.GetParameters().Any(p => p.ParameterType == typeof(Authenticated)) == true;
}
