using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.StandIns.SocialNetwork;

/// <summary>Endpoints of the social-network stand-in: interactive login and profile pictures.</summary>
public static class SocialNetworkApi
{
    /// <summary>Maps the endpoints under /StandIns/SocialNetwork.</summary>
    public static void MapSocialNetworkStandIn(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/StandIns/SocialNetwork");
        group.MapPost("/Login", (SocialLoginRequest request, SocialNetworkStandIn network) =>
            string.IsNullOrWhiteSpace(request.UserName)
                ? throw BackendException.InvalidParams("UserName", "UserName is required.")
                : network.Login(request.UserName.Trim(), request.FullName));
        group.MapGet("/{userId}/picture", (string userId, int? width, int? height) =>
        {
            var size = Math.Clamp(Math.Max(width ?? 256, height ?? 256), 1, ProfilePicture.MaxSize);
            return Results.Bytes(ProfilePicture.Png(userId, size), "image/png");
        });
    }
}
