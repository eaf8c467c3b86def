using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Functions.Records.Portal;

/// <summary>Answer of "ValidateYandexPurchase".</summary>
public sealed record ValidateCustomPurchaseResponse
{
    /// <summary>What was granted.</summary>
    public List<PurchaseReceiptFulfillment> Fulfillments { get; init; } = [];
}
