namespace KernelToss.Backend.Client.Functions.Purchases;

/// <summary>Request of "GrantItemsToUser": grant a free timed item.</summary>
public sealed record GrantItemsToUserRequest
{
    /// <summary>Catalogue item id.</summary>
    public string ItemId = "";
    /// <summary>Catalogue version.</summary>
    public string CatalogVersion = "";
}
