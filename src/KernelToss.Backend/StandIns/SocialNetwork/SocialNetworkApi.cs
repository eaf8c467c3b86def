/*
 * Maps two endpoints under one route group. Login checks the password through StandInAccounts,
 * then returns a signed access token from SocialNetworkStandIn. The picture route needs no
 * account: it draws an image for whatever user id is in the path.
 */
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.SocialNetwork;

/// <summary>Endpoints of the social-network stand-in: interactive login and profile pictures.</summary>
public static class SocialNetworkApi
{
    /// <summary>Maps the endpoints under /StandIns/SocialNetwork.</summary>
    public static void MapSocialNetworkStandIn(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/StandIns/SocialNetwork");
        group.MapPost("/Login", async (SocialLoginRequest request, SocialNetworkStandIn network, StandInAccounts accounts,
            IOptions<StandInOptions> options) =>
        {
            StandInGate.Require(options.Value.SocialNetwork, StandInGate.SocialNetworkName);
            var name = await accounts.SignInAsync("social", request.UserName, request.Password);
            return network.Login(name, request.FullName);
        });
        // The portal's user data points its pictures here too.
        group.MapGet("/{userId}/picture", (string userId, int? width, int? height, IOptions<StandInOptions> options) =>
        {
            StandInGate.Require(options.Value.SocialNetwork || options.Value.WebPortal, StandInGate.SocialNetworkName);
            // The larger side wins and a missing one counts as 256, so width 50 alone gives 256,
            // while 50 by 80 gives 80. Clamping keeps the size within 1 to 1024, which bounds the
            // buffer Png allocates.
            var size = Math.Clamp(Math.Max(width ?? 256, height ?? 256), 1, ProfilePicture.MaxSize);
            return Results.Bytes(ProfilePicture.Png(userId, size), "image/png");
        });
    }
}
