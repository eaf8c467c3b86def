namespace KernelToss.Backend.Functions.Records.Portal;

/// <summary>Parameter of "ValidateYandexPurchase".</summary>
public sealed record ValidateCustomPurchaseRequest
{
    /// <summary>The portal's signed purchase.</summary>
    public string signature { get; init; } = "";

    /// <summary>The catalogue item bought.</summary>
    public string itemId { get; init; } = "";

    /// <summary>Its catalogue version.</summary>
    public string catalogVersion { get; init; } = "";
}
