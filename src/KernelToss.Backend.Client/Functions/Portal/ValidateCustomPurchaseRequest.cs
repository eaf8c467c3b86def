namespace KernelToss.Backend.Client.Functions.Portal;

/// <summary>Request of "ValidateYandexPurchase".</summary>
public sealed record ValidateCustomPurchaseRequest
{
    /// <summary>The portal's purchase signature.</summary>
    public string signature = "";
    /// <summary>Catalogue item id.</summary>
    public string itemId = "";
    /// <summary>Catalogue version.</summary>
    public string catalogVersion = "";
}
