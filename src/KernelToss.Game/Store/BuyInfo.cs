using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Store;

/// <summary>What an item gives.</summary>
public sealed record BuyInfo
{
    /// <summary>The amount of each currency the item gives, in the order they are shown.</summary>
    public Dictionary<Currency, int> currencies { get; init; } = new();
}
