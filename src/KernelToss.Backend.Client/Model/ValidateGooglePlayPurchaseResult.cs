namespace KernelToss.Backend.Client.Model;

/// <summary>What a redeemed receipt granted.</summary>
public sealed record ValidateGooglePlayPurchaseResult
{
    /// <summary>The fulfilments.</summary>
    public List<PurchaseReceiptFulfillment> Fulfillments { get; init; } = new();
}
