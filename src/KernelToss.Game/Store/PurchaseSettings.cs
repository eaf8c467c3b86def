namespace KernelToss.Game.Store;

/// <summary>The shop's authored configuration.</summary>
public sealed class PurchaseSettings
{
    /// <summary>The items on sale, in display order.</summary>
    public Dictionary<PurchaseItem, PurchaseSetting> products = new();

    /// <summary>Hours between free claims as authored; informational, the backend owns the interval.</summary>
    public int getFreeHoursInterval = 12;

    /// <summary>The setting of a product id (any letter case), or false.</summary>
    public bool TryGetPurchaseSetting(string? productId, out PurchaseSetting setting)
    {
        setting = null!;
        return PurchaseItemExtensions.TryToPurchaseItem(productId, out var item) && TryGetPurchaseSetting(item, out setting);
    }

    /// <summary>The setting of an item, or false.</summary>
    public bool TryGetPurchaseSetting(PurchaseItem item, out PurchaseSetting setting) => products.TryGetValue(item, out setting!);
}
