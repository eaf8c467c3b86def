namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>What a league pays: entry 0 for a win, entry 1 for any other outcome.</summary>
public sealed class RewardInfo
{
    /// <summary>Currency rewards by outcome.</summary>
    public AddCurrencies[] addCurrencies = [];
    /// <summary>Statistic rewards by outcome.</summary>
    public AddStatistics[] addStatistics = [];
}
