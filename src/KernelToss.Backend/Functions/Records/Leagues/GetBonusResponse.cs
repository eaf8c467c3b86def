namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Answer of "GetBonus": what was added.</summary>
public sealed record GetBonusResponse
{
    /// <summary>Currencies added.</summary>
    public List<CurrencyUpdate> currencyUpdates { get; init; } = [];

    /// <summary>Statistics added.</summary>
    public List<StatisticUpdate> statisticUpdates { get; init; } = [];
}
