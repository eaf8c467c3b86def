namespace KernelToss.Backend.Client.Model;

/// <summary>An item the player owns.</summary>
public sealed record ItemInstance
{
    /// <summary>Catalogue item id.</summary>
    public string? ItemId { get; init; }
    /// <summary>Unique instance id.</summary>
    public string? ItemInstanceId { get; init; }
    /// <summary>Catalogue item class.</summary>
    public string? ItemClass { get; init; }
    /// <summary>Catalogue version the item came from.</summary>
    public string? CatalogVersion { get; init; }
    /// <summary>Display name.</summary>
    public string? DisplayName { get; init; }
    /// <summary>Why it was granted.</summary>
    public string? Annotation { get; init; }
    /// <summary>Parent bundle instance, if any.</summary>
    public string? BundleParent { get; init; }
    /// <summary>Currency of the unit price ("RM" for real money).</summary>
    public string? UnitCurrency { get; init; }
    /// <summary>Unit price.</summary>
    public uint UnitPrice { get; init; }
    /// <summary>When it was granted.</summary>
    public DateTime? PurchaseDate { get; init; }
    /// <summary>When it expires, if it does.</summary>
    public DateTime? Expiration { get; init; }
    /// <summary>Uses left, for consumables.</summary>
    public int? RemainingUses { get; init; }
    /// <summary>Uses added by the last grant.</summary>
    public int? UsesIncrementedBy { get; init; }
    /// <summary>Instance ids of bundle contents.</summary>
    public List<string>? BundleContents { get; init; }
    /// <summary>Custom data.</summary>
    public Dictionary<string, string>? CustomData { get; init; }
}
