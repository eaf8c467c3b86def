using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.StandIns;
using KernelToss.Backend.StandIns.Store;
using Microsoft.Extensions.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.Apis;

/// <summary>Receipt validation of store purchases: checked by signature, item and price, redeemable once.</summary>
public static class StoreApi
{
    private const int MaxReceiptLength = 4096;

    /// <summary>Maps POST /Client/ValidateGooglePlayPurchase.</summary>
    public static void MapStoreApi(this IEndpointRouteBuilder app) =>
        app.MapPost("/Client/ValidateGooglePlayPurchase", async (Authenticated auth, ValidateGooglePlayPurchaseRequest request,
            StoreStandIn storeFront, CatalogStore catalog, PlayerStore store, IOptions<StandInOptions> standIns) =>
        {
            StandInGate.Require(standIns.Value.Store, StandInGate.StoreName);
            // Lengths are bounded before the signature is worked out. A missing receipt or
            // signature passes this test, as a comparison with null is false, and is left for
            // Verify to judge.
            if (request.ReceiptJson?.Length > MaxReceiptLength || request.Signature?.Length > 512)
                throw BackendException.InvalidParams("ReceiptJson", $"A receipt is at most {MaxReceiptLength} characters and its signature 512.");
            // A receipt that does not verify and one in any purchase state other than 0 get the
            // same refusal, so the client cannot tell them apart.
            var receipt = storeFront.Verify(request.ReceiptJson, request.Signature);
            if (receipt is null || receipt.purchaseState != 0)
                throw new BackendException(400, BackendErrorCode.InvalidReceipt,
                    new Functions.RefusalText("ReceiptInvalid"));
            // The account id written in the receipt ties it to its buyer: another player who gets
            // hold of the text cannot redeem it.
            if (receipt.obfuscatedAccountId != auth.Session.PlayFabId)
                throw new BackendException(400, BackendErrorCode.InvalidReceipt, new Functions.RefusalText("ReceiptOtherPlayer"));
            var item = catalog.Find(request.CatalogVersion, receipt.productId)
                       ?? throw new BackendException(404, BackendErrorCode.ItemNotFound,
                           $"No item {receipt.productId} in catalogue \"{request.CatalogVersion}\".");
            // An item without an "RM" price yields 0 and is refused below, so it cannot be bought
            // this way. For an item priced at 199 the request must say exactly 199 in the store's
            // currency.
            var cents = item.VirtualCurrencyPrices.GetValueOrDefault("RM");
            if (cents == 0 || request.CurrencyCode != StoreStandIn.PriceCurrency || request.PurchasePrice != cents)
                throw new BackendException(400, BackendErrorCode.PriceMismatch,
                    $"{item.ItemId} costs {cents} hundredths of {StoreStandIn.PriceCurrency}; the request says {request.PurchasePrice} of {request.CurrencyCode}.");

            // The order row and the grant share one transaction, so that a receipt is not used up
            // without its item being given.
            var instance = await store.InTransactionAsync(auth.Session.PlayFabId, tx =>
            {
                // The insert doubles as the test for reuse: an order already on record changes no
                // row and gives 0. Asking first and inserting afterwards would leave a gap in
                // which two requests could both find the receipt unused.
                var redeemed = tx.Db.Execute("INSERT INTO receipts(order_id, account_id, item_id, time) VALUES($1, $2, $3, $4) ON CONFLICT DO NOTHING",
                    receipt.orderId, tx.Account.Id, item.ItemId, Ids.ToUnixMs(tx.Now));
                if (redeemed == 0)
                    throw new BackendException(409, BackendErrorCode.ReceiptAlreadyUsed, new Functions.RefusalText("ReceiptRedeemed"));
                return tx.GrantCatalogItem(request.CatalogVersion!, item.ItemId, "Purchase " + receipt.orderId, null, cents, "RM");
            });
            return new ValidateGooglePlayPurchaseResult
            {
                Fulfillments =
                [
                    new PurchaseReceiptFulfillment
                    {
                        // The price reported here is the catalogue's, which the check above has
                        // shown to equal the one in the request.
                        FulfilledItems = [instance],
                        RecordedPriceSource = "Receipt",
                        RecordedTransactionCurrency = StoreStandIn.PriceCurrency,
                        RecordedTransactionTotal = cents,
                    },
                ],
            };
        });
}
