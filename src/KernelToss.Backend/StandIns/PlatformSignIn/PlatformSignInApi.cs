using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.StandIns.PlatformSignIn;

/// <summary>Endpoint of the platform sign-in stand-in.</summary>
public static class PlatformSignInApi
{
    /// <summary>Maps POST /StandIns/PlatformSignIn/SignIn.</summary>
    public static void MapPlatformSignInStandIn(this IEndpointRouteBuilder app) =>
        app.MapPost("/StandIns/PlatformSignIn/SignIn", (PlatformSignInRequest request, PlatformSignInStandIn platform) =>
            string.IsNullOrWhiteSpace(request.UserName)
                ? throw BackendException.InvalidParams("UserName", "UserName is required.")
                : platform.SignIn(request.UserName.Trim(), request.FullName));
}
