namespace KernelToss.Game.Store.InApp;

/// <summary>Why a store purchase did not complete.</summary>
public enum PurchaseFailureReason
{
    /// <summary>The player cancelled in the store's window.</summary>
    UserCancelled,
    /// <summary>The store does not sell the product.</summary>
    ProductUnavailable,
    /// <summary>The store could not be reached or refused.</summary>
    StoreProblem,
    /// <summary>Another purchase is open in the store's window.</summary>
    ExistingPurchasePending,
}
