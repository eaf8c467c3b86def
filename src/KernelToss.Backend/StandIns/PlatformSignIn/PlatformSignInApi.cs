/*
 * Maps the sign-in endpoint, which checks the name and password with StandInAccounts and then has
 * PlatformSignInStandIn issue the signed credential.
 */
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.PlatformSignIn;

/// <summary>Endpoint of the platform sign-in stand-in.</summary>
public static class PlatformSignInApi
{
    /// <summary>Maps POST /StandIns/PlatformSignIn/SignIn.</summary>
    public static void MapPlatformSignInStandIn(this IEndpointRouteBuilder app) =>
        app.MapPost("/StandIns/PlatformSignIn/SignIn", async (PlatformSignInRequest request, PlatformSignInStandIn platform,
            StandInAccounts accounts, IOptions<StandInOptions> options) =>
        {
            // Comes before SignInAsync because that call stores an account for a new name.
            StandInGate.Require(options.Value.PlatformSignIn, StandInGate.PlatformName);
            var name = await accounts.SignInAsync("platform", request.UserName, request.Password);
            // Takes the trimmed, normalized name, since the subject id is hashed from it.
            return platform.SignIn(name, request.FullName);
        });
}
