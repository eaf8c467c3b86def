namespace KernelToss.Backend.Client.Model;

/// <summary>Redeems an Android-style store receipt.</summary>
public sealed record ValidateGooglePlayPurchaseRequest
{
    /// <summary>The catalogue version of the item.</summary>
    public string? CatalogVersion { get; init; }
    /// <summary>ISO currency code of the price.</summary>
    public string? CurrencyCode { get; init; }
    /// <summary>Price in hundredths.</summary>
    public uint? PurchasePrice { get; init; }
    /// <summary>The receipt JSON text as the store gave it.</summary>
    public string? ReceiptJson { get; init; }
    /// <summary>The store's signature of the receipt JSON.</summary>
    public string? Signature { get; init; }
}
