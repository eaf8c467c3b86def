namespace KernelToss.Backend.Client.Model;

/// <summary>The items of a catalogue version.</summary>
public sealed record GetCatalogItemsResult
{
    /// <summary>The items.</summary>
    public List<CatalogItem> Catalog { get; init; } = new();
}
