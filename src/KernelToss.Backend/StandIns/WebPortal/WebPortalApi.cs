using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>Endpoints of the web-portal stand-in.</summary>
public static class WebPortalApi
{
    /// <summary>Maps the endpoints under /StandIns/WebPortal.</summary>
    public static void MapWebPortalStandIn(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/StandIns/WebPortal");
        group.MapPost("/SignIn", (PortalSignInRequest request, WebPortalStandIn portal, HttpContext context) =>
            string.IsNullOrWhiteSpace(request.UserName)
                ? throw BackendException.InvalidParams("UserName", "UserName is required.")
                : portal.SignIn(request.UserName.Trim(), request.Lang, RequestAddress.Base(context)));
        group.MapPost("/Purchase", (PortalPurchaseRequest request, WebPortalStandIn portal) =>
            string.IsNullOrWhiteSpace(request.UserId) || string.IsNullOrWhiteSpace(request.ProductId)
                ? throw BackendException.InvalidParams("ProductId", "UserId and ProductId are required.")
                : portal.Purchase(request.UserId, request.ProductId));
    }
}
