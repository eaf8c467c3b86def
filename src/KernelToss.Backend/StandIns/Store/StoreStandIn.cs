using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.Store;

/// <summary>
/// Stand-in for the app store: sells catalogue items at their real-money price and signs Android-style receipts;
/// receipt validation checks the signature with <see cref="Verify"/>.
/// </summary>
public sealed class StoreStandIn(TimeProvider clock, CatalogStore catalog, IOptions<StandInOptions> options)
{
    /// <summary>The catalogue version of this store's items.</summary>
    public const string CatalogVersion = "Shop In-App Purchase GooglePlay";

    /// <summary>The currency of all store prices.</summary>
    public const string PriceCurrency = "USD";

    /// <summary>Completes a purchase of a sellable product by a player and returns its receipt, naming that player.</summary>
    public StorePurchase Purchase(string productId, string playFabId)
    {
        var item = catalog.Find(CatalogVersion, productId);
        if (item is null || !item.VirtualCurrencyPrices.TryGetValue("RM", out var cents) || cents == 0)
            throw new BackendException(404, BackendErrorCode.ItemNotFound, "The store does not sell " + productId + ".");
        var receipt = new StoreReceiptJson
        {
            orderId = "GPA." + Guid.NewGuid().ToString("N"),
            packageName = options.Value.StorePackageName,
            productId = productId,
            purchaseTime = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            purchaseState = 0,
            purchaseToken = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant(),
            obfuscatedAccountId = playFabId,
        };
        var json = JsonSerializer.Serialize(receipt, StandInJson.Default.StoreReceiptJson);
        var payload = new StorePayload { json = json, signature = Sign(json) };
        return new StorePurchase
        {
            TransactionID = receipt.orderId,
            Payload = JsonSerializer.Serialize(payload, StandInJson.Default.StorePayload),
            localizedPrice = cents / 100m,
        };
    }

    /// <summary>The receipt of a correctly signed receipt JSON text from this store, or absent.</summary>
    public StoreReceiptJson? Verify(string? receiptJson, string? signature)
    {
        if (receiptJson is null || signature is null) return null;
        byte[] given;
        try
        {
            given = Convert.FromBase64String(signature);
        }
        catch (FormatException)
        {
            return null;
        }
        if (!CryptographicOperations.FixedTimeEquals(given, Mac(receiptJson))) return null;
        try
        {
            var receipt = JsonSerializer.Deserialize(receiptJson, StandInJson.Default.StoreReceiptJson);
            return receipt is null || receipt.orderId.Length == 0 || receipt.packageName != options.Value.StorePackageName
                ? null
                : receipt;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private string Sign(string json) => Convert.ToBase64String(Mac(json));

    private byte[] Mac(string json) =>
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(options.Value.StoreSecret), Encoding.UTF8.GetBytes(json));
}
