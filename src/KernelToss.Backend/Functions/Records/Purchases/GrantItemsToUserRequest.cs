namespace KernelToss.Backend.Functions.Records.Purchases;

/// <summary>Parameter of "GrantItemsToUser".</summary>
public sealed record GrantItemsToUserRequest
{
    /// <summary>The item to grant.</summary>
    public string ItemId { get; init; } = "";

    /// <summary>The catalogue version it belongs to.</summary>
    public string CatalogVersion { get; init; } = "";
}
