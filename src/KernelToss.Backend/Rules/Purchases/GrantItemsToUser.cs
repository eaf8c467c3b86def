/*
 * Hands out a free catalogue item at most once per usage period. No separate claim record is kept:
 * the next opening time is worked out from the instances of the item in the player's inventory,
 * and a successful grant adds the instance that the next call will measure from.
 */
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Purchases;
using KernelToss.Backend.Infrastructure;
using PurchaseErrorCode = KernelToss.Backend.Client.Functions.Purchases.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Purchases;

/// <summary>
/// Grants a free catalogue item with its currency, once per its usage period: the period is the interval
/// between claims and the granted instance expires when the next claim opens.
/// </summary>
public sealed class GrantItemsToUser(PlayerStore store, CatalogStore catalog)
    : CloudFunction<GrantItemsToUserRequest, GrantItemsToUserResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.GrantItemsToUser;

    /// <inheritdoc />
    protected override Task<GrantItemsToUserResponse> RunAsync(FunctionContext context, GrantItemsToUserRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var item = catalog.Find(request.CatalogVersion, request.ItemId)
                   ?? throw new FunctionRefused(PurchaseErrorCode.InternalError,
                       new RefusalText("ItemNotInCatalogue", ("item", request.ItemId), ("catalogue", request.CatalogVersion ?? "")));
        // A missing consumable part or period fails this test just as zero does, which is what
        // makes reading UsagePeriod.Value below valid. An item with no prices at all counts as
        // free.
        if (item.VirtualCurrencyPrices.Values.Any(price => price > 0) || item.Consumable?.UsagePeriod is not > 0)
            throw new FunctionRefused(PurchaseErrorCode.InternalError, new RefusalText("ItemNotFree", ("item", item.ItemId)));

        var now = tx.Now.UtcDateTime;
        var interval = TimeSpan.FromSeconds(item.Consumable.UsagePeriod.Value);
        // The latest end among the owned instances decides. One without an expiration counts from
        // its purchase date: bought at 10:00 with a period of 3600 seconds, it blocks until 11:00.
        // With no instance the result is DateTime.MinValue, so a first claim passes.
        var next = tx.GetInventory(item.ItemId)
            .Select(i => i.Expiration ?? (i.PurchaseDate ?? DateTime.MinValue) + interval)
            .DefaultIfEmpty(DateTime.MinValue)
            .Max();
        if (next > now)
            throw new FunctionRefused(PurchaseErrorCode.TimeNotExpired,
                new RefusalText("FreeItemWait", ("wait", (next - now).ToString(@"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture))));

        return new GrantItemsToUserResponse { itemInstance = tx.GrantCatalogItem(request.CatalogVersion, item.ItemId, "free-item", Name) };
    });
}
