namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>One league of the catalogue: what it asks, what it stakes, what it pays and its match parameters.</summary>
public sealed class LeagueItem
{
    /// <summary>The group.</summary>
    public LeagueType leagueType;
    /// <summary>Statistic thresholds the player must have reached.</summary>
    public Statistic[] itemNeedStatistics = [];
    /// <summary>What cancelling costs (the backend reports the actual fines).</summary>
    public Currency[] finesCancelCurrencies = [];
    /// <summary>Match parameters: the hit limit, then the distance.</summary>
    public string[] arguments = [];
    /// <summary>The bet.</summary>
    public Currency[] itemBetCurrencies = [];
    /// <summary>The rewards.</summary>
    public RewardInfo rewardInfo = new();
}
