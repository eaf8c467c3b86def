namespace KernelToss.Game.Accounts.Portal;

/// <summary>One product of the portal's catalogue.</summary>
public sealed record Catalog
{
    /// <summary>Product id.</summary>
    public string id { get; init; } = "";
    /// <summary>Title.</summary>
    public string title { get; init; } = "";
    /// <summary>Description.</summary>
    public string description { get; init; } = "";
    /// <summary>Picture address.</summary>
    public string imageURI { get; init; } = "";
    /// <summary>Price text.</summary>
    public string price { get; init; } = "";
    /// <summary>Price value text.</summary>
    public string priceValue { get; init; } = "";
    /// <summary>Currency code of the price.</summary>
    public string priceCurrencyCode { get; init; } = "";
}
