using Microsoft.AspNetCore.Http;

namespace KernelToss.Backend.Infrastructure;

/// <summary>The address a request reached the service at, for building links back to it.</summary>
public static class RequestAddress
{
    /// <summary>Scheme, host and path base of the request, ending in "/".</summary>
    public static Uri Base(HttpContext context) =>
        new(context.Request.Scheme + "://" + context.Request.Host + context.Request.PathBase + "/");
}
