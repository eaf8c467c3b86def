/*
 * Checks a store purchase by unpacking its receipt and sending the signed content to the backend,
 * which decides whether it is valid. The receipt is nested JSON: the outer object holds a payload
 * string, and that string holds the purchase JSON with its signature. A receipt that cannot be
 * unpacked is reported through the error callback without any request.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Serialization;
using KernelToss.Game.Store.InApp;
using KernelToss.Game.Store.Receipts;

namespace KernelToss.Game.Store;

/// <summary>Validates Android-style receipts with the backend's Google Play validation.</summary>
public sealed class GoogleStorePurchaseValidation(string catalogVersion, BackendClient backend) : IPurchaseValidation
{
    /// <inheritdoc />
    public void ValidatePurchase<T>(T product, Action<List<PurchaseReceiptFulfillment>> resultCallback, Action<ValidationError> errorCallback)
    {
        // This failure is marked as not worth retrying, since the same receipt would fail to read
        // again.
        if (product is not StoreProduct storeProduct || !TryRead(storeProduct.receipt, out var payload))
        {
            errorCallback(new ValidationError("the store's receipt could not be read", Retry: false));
            return;
        }
        // The purchase JSON is passed on as the text it was read as, because a signature covers
        // the exact characters. A negative price is sent as 0.
        backend.ValidateGooglePlayPurchase(new ValidateGooglePlayPurchaseRequest
        {
            CatalogVersion = catalogVersion,
            CurrencyCode = storeProduct.metadata.isoCurrencyCode,
            PurchasePrice = PriceInHundredths(storeProduct.metadata.localizedPrice),
            ReceiptJson = payload.json,
            Signature = payload.signature,
        }, result => resultCallback(result.Fulfillments), error => errorCallback(ValidationError.From(error)));
    }

    /// <summary>The price in hundredths, any fraction left after the multiplication cut off (1.99 is 199).</summary>
    public static uint PriceInHundredths(decimal price) => (uint)decimal.Truncate(Math.Max(0, price) * 100);

    /// <summary>Reads a receipt down to its signed payload.</summary>
    public static bool TryRead(string? receipt, out PayloadData payload)
    {
        // Callers may use the payload only when the method returns true.
        payload = null!;
        if (string.IsNullOrEmpty(receipt)) return false;
        try
        {
            var purchase = JsonUtility.FromJson<GooglePurchase>(receipt);
            if (string.IsNullOrEmpty(purchase?.Payload)) return false;
            payload = JsonUtility.FromJson<PayloadData>(purchase.Payload);
            // The innermost JSON is parsed just to prove that it can be; the parsed object is
            // dropped.
            return payload is not null && payload.json.Length > 0 && JsonUtility.FromJson<JsonData>(payload.json) is not null;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Text.Json.JsonException or ArgumentException)
        {
            // Malformed text counts as an unreadable receipt, while exceptions of other types
            // still reach the caller.
            return false;
        }
    }
}
