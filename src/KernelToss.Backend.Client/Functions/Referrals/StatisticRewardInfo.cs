namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Rewards at one statistic threshold.</summary>
public sealed record StatisticRewardInfo
{
    /// <summary>Threshold value.</summary>
    public int statisticValue;
    /// <summary>Currencies granted.</summary>
    public List<CurrencyItem> rewards = [];
}
