using KernelToss.Backend.Model;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// A handler parameter that requires a valid, unrestricted session; binding it answers 401/403 with the error
/// record before the body is read.
/// </summary>
public sealed record Authenticated(PlayerSession Session)
{
    /// <summary>Checks the request's ticket.</summary>
    public static ValueTask<Authenticated?> BindAsync(HttpContext context) =>
        ValueTask.FromResult<Authenticated?>(new(context.RequestServices.GetRequiredService<SessionStore>().Authenticate(context)));
}
