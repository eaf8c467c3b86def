namespace KernelToss.Backend.Client.Model;

/// <summary>One fulfilled purchase.</summary>
public sealed record PurchaseReceiptFulfillment
{
    /// <summary>The granted items.</summary>
    public List<ItemInstance> FulfilledItems { get; init; } = new();
    /// <summary>Where the recorded price came from.</summary>
    public string? RecordedPriceSource { get; init; }
    /// <summary>Currency of the recorded price.</summary>
    public string? RecordedTransactionCurrency { get; init; }
    /// <summary>The recorded price in hundredths.</summary>
    public uint? RecordedTransactionTotal { get; init; }
}
