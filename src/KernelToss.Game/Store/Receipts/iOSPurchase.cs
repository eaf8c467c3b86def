namespace KernelToss.Game.Store.Receipts;

/// <summary>An iOS-style store receipt.</summary>
public sealed class iOSPurchase
{
    /// <summary>The store's name.</summary>
    public string Store = "";
    /// <summary>The store's transaction id.</summary>
    public string TransactionID = "";
    /// <summary>The receipt data.</summary>
    public string Payload = "";
}
