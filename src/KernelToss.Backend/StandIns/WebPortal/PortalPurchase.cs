namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>A portal purchase record as the game receives it.</summary>
public sealed record PortalPurchase
{
    /// <summary>The portal's signature of the purchase.</summary>
    public string signature { get; init; } = "";
    /// <summary>Unique purchase token.</summary>
    public string purchaseToken { get; init; } = "";
    /// <summary>The portal product id.</summary>
    public string productID { get; init; } = "";
    /// <summary>The backend item id it grants.</summary>
    public string playFabItemId { get; init; } = "";
}
