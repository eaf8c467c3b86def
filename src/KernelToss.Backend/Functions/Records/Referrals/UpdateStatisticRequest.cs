namespace KernelToss.Backend.Functions.Records.Referrals;

/// <summary>Parameter of "UpdateStatistic".</summary>
public sealed record UpdateStatisticRequest
{
    /// <summary>The statistic to look at; the server reads its value.</summary>
    public string statisticName { get; init; } = "";
}
