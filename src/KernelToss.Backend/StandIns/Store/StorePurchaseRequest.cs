namespace KernelToss.Backend.StandIns.Store;

/// <summary>Buys a product at the store stand-in.</summary>
public sealed record StorePurchaseRequest
{
    /// <summary>The store product id (the catalogue item id).</summary>
    public string? ProductId { get; init; }
}
