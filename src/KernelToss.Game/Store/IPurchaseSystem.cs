using KernelToss.Game.Store.InApp;

namespace KernelToss.Game.Store;

/// <summary>The purchase logic: prices, the free item's waiting time, and granting what the backend validated.</summary>
public interface IPurchaseSystem
{
    /// <summary>The catalogue version every request names.</summary>
    string CatalogVersionName { get; }

    /// <summary>The store product of an id, or absent.</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>The local symbol of the product's currency, or its ISO code.</summary>
    string GetCurrencySymbol(ProductMetadata productMetadata);

    /// <summary>Time until the latest cached instance of <paramref name="item"/> expires; zero or less when claimable.</summary>
    TimeSpan GetInventoryMaxExpirationSecond(PurchaseItem item);

    /// <summary>Grants <paramref name="item"/>: a free one through the free grant, a sold one after its receipt validates.</summary>
    void PurchaseComplete<T>(T? product, PurchaseItem item, PurchaseSetting purchaseSetting, Action<PurchaseOutcome>? done = null);
}
