namespace KernelToss.Game.Store;

/// <summary>The end of a purchase or a free claim: granted, or the failure.</summary>
public sealed record PurchaseOutcome(PurchaseItem Item, PurchaseFailure? Failure)
{
    /// <summary>Whether the item was granted.</summary>
    public bool Granted => Failure is null;
}
