/*
 * Exchanges a signed portal purchase for its catalogue item. The signature yields the purchase,
 * which must name the requested item and belong to the portal user confirmed on the session, and
 * the item must carry a price. Only after these checks does a player transaction open, where the
 * receipt lookup, the receipt insert and the grant run together.
 */
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Portal;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.StandIns.WebPortal;
using Microsoft.Extensions.Options;
using PortalErrorCode = KernelToss.Backend.Client.Functions.Portal.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Portal;

/// <summary>Redeems a signed portal purchase once, for the portal user of the session, granting its item.</summary>
public sealed class ValidateYandexPurchase(PlayerStore store, WebPortalStandIn portal, CatalogStore catalog,
    IOptions<BackendOptions> options, IOptions<StandInOptions> standIns) : CloudFunction<ValidateCustomPurchaseRequest, ValidateCustomPurchaseResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.ValidateYandexPurchase;

    /// <inheritdoc />
    protected override Task<ValidateCustomPurchaseResponse> RunAsync(FunctionContext context,
        ValidateCustomPurchaseRequest request, CancellationToken cancellation)
    {
        if (!standIns.Value.WebPortal)
            throw new FunctionRefused(PortalErrorCode.FailedVerification, new RefusalText("PortalUnavailable"));
        var purchase = portal.VerifyPurchase(request.signature)
                       ?? throw new FunctionRefused(PortalErrorCode.FailedVerification, new RefusalText("PortalPurchaseUnverified"));
        // The client names the item separately from the signed data, so the two must agree;
        // otherwise a purchase of one product could be redeemed as another.
        if (purchase.productID != request.itemId)
            throw new FunctionRefused(PortalErrorCode.FailedVerification, new RefusalText("PortalPurchaseOtherItem"));
        // The id is the configured prefix plus the portal user id, the same form ValidateAuth
        // passes to ConfirmPortalAsync, so both places must change together. A session without a
        // confirmed portal user holds null here and is refused.
        if (context.Session.PortalConfirmed != options.Value.PortalIdPrefix + purchase.uid)
            throw new FunctionRefused(PortalErrorCode.FailedVerification, new RefusalText("PortalPurchaseOtherUser"));
        // The price check after this lookup also refuses an item with an empty price list, because
        // All is true for an empty collection.
        var item = catalog.Find(request.catalogVersion, request.itemId)
                   ?? throw new FunctionRefused(PortalErrorCode.InternalError,
                       new RefusalText("ItemNotInCatalogue", ("item", request.itemId ?? ""), ("catalogue", request.catalogVersion ?? "")));
        // A purchase grants only what is sold: the free item has its own interval ("GrantItemsToUser").
        if (item.VirtualCurrencyPrices.Values.All(price => price == 0))
            throw new FunctionRefused(PortalErrorCode.InternalError, new RefusalText("ItemHasNoPrice", ("item", request.itemId ?? "")));

        return store.InTransactionAsync(context.PlayerId, tx =>
        {
            // The receipt table makes each purchase token redeemable once, whoever asks.
            var order = "portal:" + purchase.purchaseToken;
            // The "portal:" prefix is part of the stored order id, so changing it would make
            // receipts already written unfindable and their tokens redeemable again.
            if (tx.Db.Scalar("SELECT 1 FROM receipts WHERE order_id = $1", order) is not null)
                throw new FunctionRefused(PortalErrorCode.FailedVerification, new RefusalText("PortalPurchaseRedeemed"));
            // The receipt is written in the same transaction as the grant, which ties spending the
            // token to receiving the item. Moving either out would separate them.
            tx.Db.Execute("INSERT INTO receipts(order_id, account_id, item_id, time) VALUES($1, $2, $3, $4)",
                order, tx.Account.Id, request.itemId, Ids.ToUnixMs(tx.Now));
            var instance = tx.GrantCatalogItem(request.catalogVersion, request.itemId, "portal-purchase", Name);
            return new ValidateCustomPurchaseResponse
            {
                Fulfillments = [new PurchaseReceiptFulfillment { FulfilledItems = [instance], RecordedPriceSource = "Portal" }],
            };
        });
    }
}
