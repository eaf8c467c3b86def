namespace KernelToss.Backend.StandIns.Store;

/// <summary>Finishes a sale at the store stand-in.</summary>
public sealed record StoreFinishRequest
{
    /// <summary>The sale's transaction id (its order id).</summary>
    public string? TransactionID { get; init; }
}

/// <summary>Whether the sale was unfinished until now.</summary>
public sealed record StoreFinishAnswer
{
    /// <summary>True when this call finished it.</summary>
    public bool Finished { get; init; }
}

/// <summary>The player's sales the game has not finished, oldest first.</summary>
public sealed record StoreUnfinishedAnswer
{
    /// <summary>The sales, each as the purchase answer gave it.</summary>
    public List<StorePurchase> Purchases { get; init; } = [];
}
