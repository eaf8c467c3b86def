namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Answer of "SendGameResult": what was added.</summary>
public sealed record GameResultResponse
{
    /// <summary>Currencies added.</summary>
    public List<CurrencyUpdate> currencyUpdates { get; init; } = [];

    /// <summary>Statistics added.</summary>
    public List<StatisticUpdate> statisticUpdates { get; init; } = [];
}
