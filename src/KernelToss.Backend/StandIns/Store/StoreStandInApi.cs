using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.Store;

/// <summary>Endpoint of the store stand-in.</summary>
public static class StoreStandInApi
{
    /// <summary>
    /// Maps POST /StandIns/Store/Purchase (a signed-in player buys, and the receipt names that player),
    /// POST /StandIns/Store/Unfinished (the player's sales not finished yet) and POST /StandIns/Store/Finish
    /// (the game has the sale's grant: it is not handed out again).
    /// </summary>
    public static void MapStoreStandIn(this IEndpointRouteBuilder app)
    {
        app.MapPost("/StandIns/Store/Purchase", async (Authenticated auth, StorePurchaseRequest request, StoreStandIn store,
            IOptions<StandInOptions> options) =>
        {
            StandInGate.Require(options.Value.Store, StandInGate.StoreName);
            if (string.IsNullOrWhiteSpace(request.ProductId) || request.ProductId.Length > 100)
                throw BackendException.InvalidParams("ProductId", "ProductId is required (at most 100 characters).");
            return await store.PurchaseAsync(request.ProductId, auth.Session.PlayFabId).ConfigureAwait(false);
        });
        app.MapPost("/StandIns/Store/Unfinished", (Authenticated auth, StoreStandIn store, IOptions<StandInOptions> options) =>
        {
            StandInGate.Require(options.Value.Store, StandInGate.StoreName);
            return new StoreUnfinishedAnswer { Purchases = store.Unfinished(auth.Session.PlayFabId) };
        });
        app.MapPost("/StandIns/Store/Finish", async (Authenticated auth, StoreFinishRequest request, StoreStandIn store, IOptions<StandInOptions> options) =>
        {
            StandInGate.Require(options.Value.Store, StandInGate.StoreName);
            if (string.IsNullOrWhiteSpace(request.TransactionID) || request.TransactionID.Length > 100)
                throw BackendException.InvalidParams("TransactionID", "TransactionID is required (at most 100 characters).");
            return new StoreFinishAnswer { Finished = await store.FinishAsync(auth.Session.PlayFabId, request.TransactionID).ConfigureAwait(false) };
        });
    }
}
