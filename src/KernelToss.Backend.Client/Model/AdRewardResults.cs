namespace KernelToss.Backend.Client.Model;

/// <summary>What an ad reward granted.</summary>
public sealed record AdRewardResults
{
    /// <summary>Currency amounts by code.</summary>
    public Dictionary<string, int> GrantedVirtualCurrencies { get; init; } = new();
}
