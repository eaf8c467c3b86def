namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Answer of "CancelGame": what was given back and what the fine took.</summary>
public sealed record CancelGameResponse
{
    /// <summary>Currencies given back.</summary>
    public List<CurrencyUpdate> currencyUpdates { get; init; } = [];

    /// <summary>Statistics added.</summary>
    public List<StatisticUpdate> statisticUpdates { get; init; } = [];

    /// <summary>Fines actually taken.</summary>
    public List<CurrencyUpdate> finesCancelCurrencies { get; init; } = [];
}
