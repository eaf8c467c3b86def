namespace KernelToss.Game.Store.InApp;

/// <summary>A store product; after a completed purchase it carries the store's receipt.</summary>
public sealed record StoreProduct
{
    /// <summary>The product id (also the backend's item id).</summary>
    public string id { get; init; } = "";
    /// <summary>The price.</summary>
    public ProductMetadata metadata { get; init; } = new();
    /// <summary>The receipt text of a completed purchase; absent before.</summary>
    public string? receipt { get; init; }
    /// <summary>The store's transaction id of a completed purchase.</summary>
    public string? transactionID { get; init; }
}
