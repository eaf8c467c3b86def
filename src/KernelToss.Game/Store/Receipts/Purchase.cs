namespace KernelToss.Game.Store.Receipts;

/// <summary>A web portal's purchase record.</summary>
public sealed class Purchase
{
    /// <summary>The portal's signature of the purchase.</summary>
    public string signature = "";
    /// <summary>The portal's purchase token.</summary>
    public string purchaseToken = "";
    /// <summary>The portal's product id.</summary>
    public string productID = "";
    /// <summary>The backend's catalogue item id.</summary>
    public string playFabItemId = "";
}
