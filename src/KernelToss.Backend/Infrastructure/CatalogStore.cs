using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Setup;

namespace KernelToss.Backend.Infrastructure;

/// <summary>The item catalogue per catalogue version, from the content file "Catalog.json".</summary>
public sealed class CatalogStore
{
    private readonly Dictionary<string, Dictionary<string, CatalogItem>> _byVersion;

    /// <summary>Loads the shipped catalogue.</summary>
    public CatalogStore()
    {
        var items = JsonSerializer.Deserialize(SetupFiles.Read("Catalog.json"), CatalogJson.Default.ListCatalogItem)!;
        _byVersion = items.GroupBy(i => i.CatalogVersion ?? "", StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToDictionary(i => i.ItemId, StringComparer.Ordinal), StringComparer.Ordinal);
    }

    /// <summary>The items of a version, or absent when the version is unknown.</summary>
    public IReadOnlyCollection<CatalogItem>? Items(string? version) =>
        version is not null && _byVersion.TryGetValue(version, out var items) ? items.Values : null;

    /// <summary>One item of a version, or absent.</summary>
    public CatalogItem? Find(string? version, string? itemId) =>
        version is not null && itemId is not null && _byVersion.TryGetValue(version, out var items)
            ? items.GetValueOrDefault(itemId)
            : null;
}
