namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>Response of "CancelGame": the result members plus the fines taken.</summary>
public sealed record CancelGameResponse
{
    /// <summary>Changed balances.</summary>
    public List<CurrencyUpdate> currencyUpdates = [];
    /// <summary>Changed statistics.</summary>
    public List<StatisticUpdate> statisticUpdates = [];
    /// <summary>Currencies taken as the fine for cancelling.</summary>
    public List<CurrencyUpdate> finesCancelCurrencies = [];
}
