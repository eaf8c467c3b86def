using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Functions.Records.Purchases;

/// <summary>Answer of "GrantItemsToUser".</summary>
public sealed record GrantItemsToUserResponse
{
    /// <summary>The granted instance.</summary>
    public ItemInstance? itemInstance { get; init; }
}
