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
/// receipt validation checks the signature with <see cref="Verify"/>. Like a real store it keeps every sale until the
/// game finishes it, so a sale whose answer never reached the game is handed to it again at its next start.
/// </summary>
public sealed class StoreStandIn(TimeProvider clock, CatalogStore catalog, Database db, IOptions<StandInOptions> options)
{
    /// <summary>Most unfinished sales one answer lists.</summary>
    public const int MaxUnfinished = 50;

    /// <summary>The catalogue version of this store's items.</summary>
    public const string CatalogVersion = "Shop In-App Purchase GooglePlay";

    /// <summary>The currency of all store prices.</summary>
    public const string PriceCurrency = "USD";

    /// <summary>
    /// Completes a purchase of a sellable product by a player and returns its receipt, naming that player; the sale
    /// is kept as unfinished before the answer leaves.
    /// </summary>
    public async Task<StorePurchase> PurchaseAsync(string productId, string playFabId)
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
        var purchase = new StorePurchase
        {
            TransactionID = receipt.orderId,
            Payload = JsonSerializer.Serialize(payload, StandInJson.Default.StorePayload),
            localizedPrice = cents / 100m,
        };
        await db.WriteAsync(scope => scope.Execute(
            "INSERT INTO standin_store_sales(order_id, play_fab_id, purchase, created, finished) VALUES($1, $2, $3, $4, 0)",
            receipt.orderId, playFabId, JsonSerializer.Serialize(purchase, StandInJson.Default.StorePurchase), receipt.purchaseTime)).ConfigureAwait(false);
        return purchase;
    }

    /// <summary>The player's sales the game has not finished yet, oldest first.</summary>
    public List<StorePurchase> Unfinished(string playFabId) => db.Read(scope => scope.Query(
        "SELECT purchase FROM standin_store_sales WHERE play_fab_id = $1 AND finished = 0 ORDER BY created, order_id LIMIT " + MaxUnfinished,
        r => JsonSerializer.Deserialize(r.GetString(0), StandInJson.Default.StorePurchase)!, playFabId));

    /// <summary>Finishes one of the player's own sales (another player's order id finishes nothing); true when it was unfinished.</summary>
    public async Task<bool> FinishAsync(string playFabId, string orderId) =>
        await db.WriteAsync(scope => scope.Execute(
            "UPDATE standin_store_sales SET finished = 1 WHERE order_id = $1 AND play_fab_id = $2 AND finished = 0", orderId, playFabId)).ConfigureAwait(false) > 0;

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

/// <summary>The store stand-in's sales, kept until the game finishes each.</summary>
public sealed class StoreSalesSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "standin_store_sales";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS standin_store_sales(
            order_id TEXT NOT NULL PRIMARY KEY,
            play_fab_id TEXT NOT NULL,
            purchase TEXT NOT NULL,
            created INTEGER NOT NULL,
            finished INTEGER NOT NULL){Keyed};
        CREATE INDEX IF NOT EXISTS standin_store_sales_open ON standin_store_sales(play_fab_id, finished, created);
        """,
    ];
}
