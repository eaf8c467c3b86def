namespace KernelToss.Backend.Client.Model;

/// <summary>The inventory and balances.</summary>
public sealed record GetUserInventoryResult
{
    /// <summary>Item instances.</summary>
    public List<ItemInstance> Inventory { get; init; } = new();
    /// <summary>Balances by currency code.</summary>
    public Dictionary<string, int> VirtualCurrency { get; init; } = new();
}
