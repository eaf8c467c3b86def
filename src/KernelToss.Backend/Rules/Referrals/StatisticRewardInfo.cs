namespace KernelToss.Backend.Rules.Referrals;

/// <summary>One statistic threshold and what reaching it pays.</summary>
public sealed record StatisticRewardInfo
{
    /// <summary>The threshold.</summary>
    public int statisticValue { get; init; }

    /// <summary>The amounts paid.</summary>
    public List<CurrencyItem> rewards { get; init; } = [];
}
