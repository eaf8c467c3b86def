namespace KernelToss.Backend.StandIns.Store;

/// <summary>A completed store purchase as the in-app purchase framework hands it to the game.</summary>
public sealed record StorePurchase
{
    /// <summary>The store name.</summary>
    public string Store { get; init; } = "GooglePlay";
    /// <summary>The transaction id (the order id).</summary>
    public string TransactionID { get; init; } = "";
    /// <summary>The JSON text of a <see cref="StorePayload"/>.</summary>
    public string Payload { get; init; } = "";
    /// <summary>ISO currency code of the price.</summary>
    public string isoCurrencyCode { get; init; } = "USD";
    /// <summary>The price in that currency.</summary>
    public decimal localizedPrice { get; init; }
}
