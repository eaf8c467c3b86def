namespace KernelToss.Backend.StandIns.Store;

/// <summary>The signed receipt JSON of an Android-style purchase.</summary>
public sealed record StoreReceiptJson
{
    /// <summary>Unique order id (redeemable once).</summary>
    public string orderId { get; init; } = "";
    /// <summary>The app's package name.</summary>
    public string packageName { get; init; } = "";
    /// <summary>The product bought.</summary>
    public string productId { get; init; } = "";
    /// <summary>Purchase time, Unix milliseconds.</summary>
    public long purchaseTime { get; init; }
    /// <summary>0 = purchased.</summary>
    public int purchaseState { get; init; }
    /// <summary>Purchase token.</summary>
    public string purchaseToken { get; init; } = "";
    /// <summary>The backend player who bought it; validation redeems the receipt for that player only.</summary>
    public string obfuscatedAccountId { get; init; } = "";
}
