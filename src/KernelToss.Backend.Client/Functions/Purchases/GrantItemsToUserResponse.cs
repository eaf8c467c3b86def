using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client.Functions.Purchases;

/// <summary>Response of "GrantItemsToUser": the granted item.</summary>
public sealed record GrantItemsToUserResponse
{
    /// <summary>The granted item instance.</summary>
    public ItemInstance? itemInstance;
}
