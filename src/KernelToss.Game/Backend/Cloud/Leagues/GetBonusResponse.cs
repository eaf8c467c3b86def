namespace KernelToss.Game.Backend.Cloud.Leagues;

/// <summary>Response of a league result function: the changed balances and statistics.</summary>
public sealed record GetBonusResponse
{
    /// <summary>Changed balances.</summary>
    public CurrencyUpdate[]? currencyUpdates;
    /// <summary>Changed statistics.</summary>
    public StatisticUpdate[]? statisticUpdates;
}
