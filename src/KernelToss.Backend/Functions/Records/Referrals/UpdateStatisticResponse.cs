using KernelToss.Backend.Rules.Referrals;

namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Answer of "UpdateStatistic".</summary>
public sealed record UpdateStatisticResponse
{
    /// <summary>The threshold reward credited to this player, if one was reached.</summary>
    public UserRewardInfo? userRewardInfo { get; init; }

    /// <summary>The statistic.</summary>
    public string statisticName { get; init; } = "";

    /// <summary>The value up to which thresholds are done.</summary>
    public int statisticValue { get; init; }
}
