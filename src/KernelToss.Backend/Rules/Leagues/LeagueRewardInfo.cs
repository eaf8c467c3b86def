namespace KernelToss.Backend.Rules.Leagues;

/// <summary>A league's rewards by outcome.</summary>
public sealed class LeagueRewardInfo
{
    /// <summary>Currency rewards: entry 0 for a win, entry 1 otherwise.</summary>
    public List<AddCurrencies> addCurrencies { get; set; } = [];

    /// <summary>Statistic rewards, same order.</summary>
    public List<AddStatistics> addStatistics { get; set; } = [];

    /// <summary>
    /// Whether a reward entry can be named: the win (0) and loss (1) entries always, even when the league pays
    /// nothing for them; a further entry only when the league has it.
    /// </summary>
    public bool HasEntry(int index) =>
        index is 0 or 1 || index >= 0 && (index < addCurrencies.Count || index < addStatistics.Count);

    /// <summary>The currencies of one reward entry, empty when the entry is missing.</summary>
    public IReadOnlyList<LeagueCurrency> CurrenciesAt(int index) =>
        index >= 0 && index < addCurrencies.Count ? addCurrencies[index].currencies : [];

    /// <summary>The statistics of one reward entry, empty when the entry is missing.</summary>
    public IReadOnlyList<LeagueStatistic> StatisticsAt(int index) =>
        index >= 0 && index < addStatistics.Count ? addStatistics[index].statistics : [];
}
