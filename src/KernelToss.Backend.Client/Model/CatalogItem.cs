namespace KernelToss.Backend.Client.Model;

/// <summary>A catalogue item.</summary>
public sealed record CatalogItem
{
    /// <summary>Item id (the store product id).</summary>
    public string ItemId { get; init; } = "";
    /// <summary>Item class.</summary>
    public string? ItemClass { get; init; }
    /// <summary>Catalogue version.</summary>
    public string? CatalogVersion { get; init; }
    /// <summary>Display name.</summary>
    public string? DisplayName { get; init; }
    /// <summary>Description.</summary>
    public string? Description { get; init; }
    /// <summary>Prices by currency; "RM" is real money in US cents.</summary>
    public Dictionary<string, uint> VirtualCurrencyPrices { get; init; } = new();
    /// <summary>What granting the item adds.</summary>
    public CatalogItemBundleInfo? Bundle { get; init; }
    /// <summary>Consumable settings, if the item expires.</summary>
    public CatalogItemConsumableInfo? Consumable { get; init; }
}
