/*
 * Sends a portal purchase's item id and signature, with the catalogue version given at
 * construction, to the cloud function and turns its three possible answers into one success and
 * one error callback.
 */
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Backend.Cloud.WebPortal;
using KernelToss.Game.Store.Receipts;
using KernelToss.Backend.Client.Functions.Portal;

namespace KernelToss.Game.Store;

/// <summary>Validates a web portal's purchase with the cloud function "ValidateYandexPurchase".</summary>
public sealed class YandexGamePurchaseValidation(string catalogVersion, YandexClaudScriptApi api) : IPurchaseValidation
{
    /// <inheritdoc />
    public void ValidatePurchase<T>(T product, Action<List<PurchaseReceiptFulfillment>> resultCallback, Action<ValidationError> errorCallback)
    {
        // T is unconstrained, so the type is checked at run time; null fails the pattern too and
        // ends here without a request.
        if (product is not Purchase purchase)
        {
            errorCallback(new ValidationError("not a portal purchase", Retry: false));
            return;
        }
        // A refusal is final and carries its text; for a backend error the HTTP code decides
        // Retry, so 429 may be asked again.
        api.ValidateYandexPurchase(new ValidateCustomPurchaseRequest
            {
                itemId = purchase.playFabItemId, signature = purchase.signature, catalogVersion = catalogVersion,
            },
            response => resultCallback(response?.Fulfillments ?? []),
            custom => errorCallback(new ValidationError(custom.ErrorMessage ?? "", Retry: false, CustomMessage: custom.ErrorMessage)),
            error => errorCallback(ValidationError.From(error)));
    }
}
