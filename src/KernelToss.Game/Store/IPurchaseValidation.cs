using KernelToss.Backend.Client.Model;

namespace KernelToss.Game.Store;

/// <summary>A store's receipt validation by the backend.</summary>
public interface IPurchaseValidation
{
    /// <summary>Validates <paramref name="product"/>'s receipt; exactly one of the callbacks runs.</summary>
    void ValidatePurchase<T>(T product, Action<List<PurchaseReceiptFulfillment>> resultCallback, Action<ValidationError> errorCallback);
}
