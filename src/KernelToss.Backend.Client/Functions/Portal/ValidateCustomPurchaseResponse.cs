using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client.Functions.Portal;

/// <summary>Response of "ValidateYandexPurchase": what the validated purchase fulfilled.</summary>
public sealed record ValidateCustomPurchaseResponse
{
    /// <summary>The fulfilments of the purchase.</summary>
    public List<PurchaseReceiptFulfillment> Fulfillments = [];
}
