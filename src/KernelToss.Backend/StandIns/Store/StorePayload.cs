namespace KernelToss.Backend.StandIns.Store;

/// <summary>The payload of an Android-style purchase: the receipt JSON text and its signature.</summary>
public sealed record StorePayload
{
    /// <summary>The receipt JSON text.</summary>
    public string json { get; init; } = "";
    /// <summary>Standard Base64 of HMAC-SHA256(store secret, receipt JSON text).</summary>
    public string signature { get; init; } = "";
}
