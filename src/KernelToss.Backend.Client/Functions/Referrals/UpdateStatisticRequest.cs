namespace KernelToss.Backend.Client.Functions.Referrals;

/// <summary>Request of "UpdateStatistic".</summary>
public sealed record UpdateStatisticRequest
{
    /// <summary>Statistic name.</summary>
    public string statisticName = "";
}
