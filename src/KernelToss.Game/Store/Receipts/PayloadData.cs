namespace KernelToss.Game.Store.Receipts;

/// <summary>The payload of an Android-style receipt: the signed receipt JSON and its signature.</summary>
public sealed class PayloadData
{
    /// <summary>A JSON text, read as <see cref="JsonData"/>; sent to the backend exactly as it is, since the signature covers it.</summary>
    public string json = "";
    /// <summary>The store's signature of <see cref="json"/>.</summary>
    public string signature = "";
}
