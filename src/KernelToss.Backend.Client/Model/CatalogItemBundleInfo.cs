namespace KernelToss.Backend.Client.Model;

/// <summary>What granting an item adds.</summary>
public sealed record CatalogItemBundleInfo
{
    /// <summary>Currency amounts by code.</summary>
    public Dictionary<string, uint> BundledVirtualCurrencies { get; init; } = new();
}
