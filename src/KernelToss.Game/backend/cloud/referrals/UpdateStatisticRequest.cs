namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Request of "UpdateStatistic".</summary>
public sealed record UpdateStatisticRequest
{
    /// <summary>Statistic name.</summary>
    public string? statisticName;
}
