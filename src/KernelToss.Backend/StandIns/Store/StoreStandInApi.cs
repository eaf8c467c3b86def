using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.StandIns.Store;

/// <summary>Endpoint of the store stand-in.</summary>
public static class StoreStandInApi
{
    /// <summary>Maps POST /StandIns/Store/Purchase.</summary>
    public static void MapStoreStandIn(this IEndpointRouteBuilder app) =>
        app.MapPost("/StandIns/Store/Purchase", (StorePurchaseRequest request, StoreStandIn store) =>
            string.IsNullOrWhiteSpace(request.ProductId)
                ? throw BackendException.InvalidParams("ProductId", "ProductId is required.")
                : store.Purchase(request.ProductId));
}
