namespace KernelToss.Backend.Functions.Errors;

/// <summary>Error codes of the purchase functions.</summary>
public enum PurchaseErrorCode
{
    /// <summary>Something failed inside the function, or the item cannot be granted this way.</summary>
    InternalError = 402000,
    /// <summary>The free item's interval has not passed since the last claim.</summary>
    TimeNotExpired = 402004,
}
