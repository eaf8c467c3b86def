namespace KernelToss.Backend.Client.Model;

/// <summary>Reads a catalogue.</summary>
public sealed record GetCatalogItemsRequest
{
    /// <summary>The catalogue version.</summary>
    public string? CatalogVersion { get; init; }
}
