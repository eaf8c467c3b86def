namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>Response of a league result function: the changed balances and statistics.</summary>
public sealed record GetBonusResponse
{
    /// <summary>Changed balances.</summary>
    public List<CurrencyUpdate> currencyUpdates = [];
    /// <summary>Changed statistics.</summary>
    public List<StatisticUpdate> statisticUpdates = [];
}
