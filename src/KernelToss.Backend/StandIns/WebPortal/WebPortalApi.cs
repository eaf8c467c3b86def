using KernelToss.Backend.Client;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>Endpoints of the web-portal stand-in.</summary>
public static class WebPortalApi
{
    /// <summary>Maps the endpoints under /StandIns/WebPortal.</summary>
    public static void MapWebPortalStandIn(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/StandIns/WebPortal");
        group.MapPost("/SignIn", async (PortalSignInRequest request, WebPortalStandIn portal, StandInAccounts accounts,
            IOptions<StandInOptions> options, HttpContext context) =>
        {
            StandInGate.Require(options.Value.WebPortal, StandInGate.PortalName);
            // The portal id is derived from the name returned here, not from the raw request text.
            var name = await accounts.SignInAsync("portal", request.UserName, request.Password);
            return portal.SignIn(name, request.Lang, RequestAddress.Base(context));
        });
        // A purchase is made by the portal user this session's portal sign-in confirmed, never for a named stranger.
        group.MapPost("/Purchase", (Authenticated auth, PortalPurchaseRequest request, WebPortalStandIn portal,
            IOptions<StandInOptions> options, IOptions<BackendOptions> backend) =>
        {
            StandInGate.Require(options.Value.WebPortal, StandInGate.PortalName);
            if (string.IsNullOrWhiteSpace(request.ProductId) || request.ProductId.Length > 100)
                throw BackendException.InvalidParams("ProductId", "ProductId is required (at most 100 characters).");
            var prefix = backend.Value.PortalIdPrefix;
            // Strips the prefix to get the bare portal id: with a prefix of "web-", "web-42" gives
            // "42". A missing or differently prefixed value gives null, which is refused below.
            var confirmed = auth.Session.PortalConfirmed is { } id && id.StartsWith(prefix, StringComparison.Ordinal) ? id[prefix.Length..] : null;
            // Leaving UserId out means the confirmed user; an empty string counts as given and is
            // compared.
            if (confirmed is null || (request.UserId is not null && request.UserId != confirmed))
                throw new BackendException(403, BackendErrorCode.Forbidden,
                    "Purchases are made by the portal user confirmed in this session (ValidateAuth).");
            return portal.Purchase(confirmed, request.ProductId);
        });
    }
}
