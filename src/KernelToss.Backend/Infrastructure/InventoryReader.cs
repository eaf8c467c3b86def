/*
 * Loads one account's rows of the inventory table as ItemInstance objects. Read adds its filter
 * and order to the shared Select text, and Map turns each row into an instance inside the caller's
 * scope.
 */
using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Reads item instances.</summary>
internal static class InventoryReader
{
    /// <summary>
    /// Map reads these columns by position, so a column added, removed or moved here needs the same
    /// change to its ordinals.
    /// </summary>
    private const string Select = """
        SELECT instance_id, item_id, item_class, catalog_version, display_name, annotation, unit_currency, unit_price,
            purchase_date, expiration, remaining_uses FROM inventory
        """;

    /// <summary>The account's instances, oldest first, optionally of one item id.</summary>
    public static List<ItemInstance> Read(DbScope db, long accountId, string? itemId) => itemId is null
        ? db.Query(Select + " WHERE account_id = $1 ORDER BY purchase_date, instance_id", Map, accountId)
        : db.Query(Select + " WHERE account_id = $1 AND item_id = $2 ORDER BY purchase_date, instance_id", Map, accountId, itemId);

    /// <summary>
    /// Prices are stored as 64-bit integers because a uint can exceed the int range; times are
    /// stored as Unix milliseconds. Nullable columns stay null instead of becoming empty text or 0.
    /// </summary>
    private static ItemInstance Map(System.Data.Common.DbDataReader r) => new()
    {
        ItemInstanceId = r.GetString(0),
        ItemId = r.GetString(1),
        ItemClass = r.IsDBNull(2) ? null : r.GetString(2),
        CatalogVersion = r.IsDBNull(3) ? null : r.GetString(3),
        DisplayName = r.IsDBNull(4) ? null : r.GetString(4),
        Annotation = r.IsDBNull(5) ? null : r.GetString(5),
        UnitCurrency = r.IsDBNull(6) ? null : r.GetString(6),
        UnitPrice = (uint)r.GetInt64(7),
        PurchaseDate = Ids.FromUnixMs(r.GetInt64(8)),
        Expiration = r.IsDBNull(9) ? null : Ids.FromUnixMs(r.GetInt64(9)),
        RemainingUses = r.IsDBNull(10) ? null : r.GetInt32(10),
    };
}
