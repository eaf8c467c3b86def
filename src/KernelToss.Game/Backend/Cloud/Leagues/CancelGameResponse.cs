namespace KernelToss.Game.Backend.Cloud.Leagues;

/// <summary>Response of "CancelGame": the result members plus the fines taken.</summary>
public sealed record CancelGameResponse
{
    /// <summary>Changed balances.</summary>
    public CurrencyUpdate[]? currencyUpdates;
    /// <summary>Changed statistics.</summary>
    public StatisticUpdate[]? statisticUpdates;
    /// <summary>Currencies taken as the fine for cancelling.</summary>
    public CurrencyUpdate[]? finesCancelCurrencies;
}
