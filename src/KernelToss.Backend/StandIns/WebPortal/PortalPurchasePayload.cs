namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>What a portal purchase signature vouches for.</summary>
public sealed record PortalPurchasePayload
{
    /// <summary>The portal user who paid.</summary>
    public string uid { get; init; } = "";
    /// <summary>The product.</summary>
    public string productID { get; init; } = "";
    /// <summary>Unique token of this purchase (redeemable once).</summary>
    public string purchaseToken { get; init; } = "";
    /// <summary>Issued at, Unix seconds.</summary>
    public long iat { get; init; }
}
