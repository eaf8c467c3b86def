namespace KernelToss.Game.Store.Receipts;

/// <summary>An Android-style store receipt as the store hands it over.</summary>
public sealed class GooglePurchase
{
    /// <summary>The store's name.</summary>
    public string Store = "";
    /// <summary>The store's transaction id.</summary>
    public string TransactionID = "";
    /// <summary>A JSON text, read as <see cref="PayloadData"/>.</summary>
    public string Payload = "";
}
