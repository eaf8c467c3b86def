namespace KernelToss.Backend.Client.Model;

/// <summary>How a consumable item is used up.</summary>
public sealed record CatalogItemConsumableInfo
{
    /// <summary>Seconds from the grant until the instance expires.</summary>
    public uint? UsagePeriod { get; init; }
}
