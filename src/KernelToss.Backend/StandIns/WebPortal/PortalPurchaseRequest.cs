namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>Buys a product at the portal stand-in.</summary>
public sealed record PortalPurchaseRequest
{
    /// <summary>The portal user id of the buyer.</summary>
    public string? UserId { get; init; }
    /// <summary>The catalogue item id bought.</summary>
    public string? ProductId { get; init; }
}
