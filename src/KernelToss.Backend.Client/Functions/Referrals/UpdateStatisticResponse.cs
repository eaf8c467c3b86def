namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Response of "UpdateStatistic".</summary>
public sealed record UpdateStatisticResponse
{
    /// <summary>The reward reached, if any.</summary>
    public UserRewardInfo? userRewardInfo;
    /// <summary>Statistic name.</summary>
    public string statisticName = "";
    /// <summary>Statistic value.</summary>
    public int statisticValue;
}
