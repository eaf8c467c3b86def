namespace KernelToss.Backend.StandIns.WebPortal;

/// <summary>Buys a product at the portal stand-in, as the portal user confirmed in the caller's session.</summary>
public sealed record PortalPurchaseRequest
{
    /// <summary>The portal user id of the buyer; when given it must be the session's confirmed portal user.</summary>
    public string? UserId { get; init; }
    /// <summary>The catalogue item id bought.</summary>
    public string? ProductId { get; init; }
}
