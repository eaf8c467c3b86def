namespace KernelToss.Game.Store;

/// <summary>How a purchase or a free claim ended when it granted nothing.</summary>
public enum PurchaseFailureKind
{
    /// <summary>The player cancelled in the store's window.</summary>
    Cancelled,
    /// <summary>The store could not complete the purchase (nothing was paid).</summary>
    StoreProblem,
    /// <summary>Paid, but the backend could not be asked yet: the receipt is kept and validated again.</summary>
    ValidationPending,
    /// <summary>The backend refused the receipt for good.</summary>
    Refused,
    /// <summary>The backend had already redeemed this receipt; the balance was read again from it.</summary>
    AlreadyRedeemed,
    /// <summary>A cloud function refused with its own text (for example the free item's waiting time).</summary>
    Custom,
}

/// <summary>Why nothing was granted; <see cref="Message"/> is the backend's own text for <see cref="PurchaseFailureKind.Custom"/>.</summary>
public sealed record PurchaseFailure(PurchaseFailureKind Kind, string Message);
