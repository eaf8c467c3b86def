namespace KernelToss.Game.Store.Receipts;

/// <summary>The signed part of an Android-style receipt.</summary>
public sealed class JsonData
{
    /// <summary>The order id, redeemable once.</summary>
    public string orderId = "";
    /// <summary>The app's package.</summary>
    public string packageName = "";
    /// <summary>The product bought.</summary>
    public string productId = "";
    /// <summary>Unix milliseconds.</summary>
    public long purchaseTime;
    /// <summary>0 = purchased.</summary>
    public int purchaseState;
    /// <summary>The purchase token.</summary>
    public string purchaseToken = "";
}
