namespace KernelToss.Game.Store.InApp;

/// <summary>A store product's price as the store states it.</summary>
public sealed record ProductMetadata
{
    /// <summary>ISO currency code of the price.</summary>
    public string isoCurrencyCode { get; init; } = "USD";
    /// <summary>The price in that currency.</summary>
    public decimal localizedPrice { get; init; }
    /// <summary>The store's title of the product.</summary>
    public string localizedTitle { get; init; } = "";
}
