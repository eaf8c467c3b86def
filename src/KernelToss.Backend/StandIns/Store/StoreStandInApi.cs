/*
 * Sells store products to signed-in players: the handler checks the store switch, then the product
 * id, and passes the session's player to StoreStandIn.Purchase, whose signed receipt becomes the
 * response.
 */
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.Store;

/// <summary>Endpoint of the store stand-in.</summary>
public static class StoreStandInApi
{
    /// <summary>Maps POST /StandIns/Store/Purchase: a signed-in player buys, and the receipt names that player.</summary>
    public static void MapStoreStandIn(this IEndpointRouteBuilder app) =>
        app.MapPost("/StandIns/Store/Purchase", (Authenticated auth, StorePurchaseRequest request, StoreStandIn store,
            IOptions<StandInOptions> options) =>
        {
            StandInGate.Require(options.Value.Store, StandInGate.StoreName);
            // An id of exactly 100 characters passes; Purchase still answers 404 if the catalogue
            // has no non-zero "RM" price for it.
            if (string.IsNullOrWhiteSpace(request.ProductId) || request.ProductId.Length > 100)
                throw BackendException.InvalidParams("ProductId", "ProductId is required (at most 100 characters).");
            return store.Purchase(request.ProductId, auth.Session.PlayFabId);
        });
}
