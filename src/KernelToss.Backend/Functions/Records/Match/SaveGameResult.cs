using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Functions.Records.Match;

/// <summary>Answer of "SaveGameResult": new totals and the increments of this match.</summary>
public sealed record SaveGameResult
{
    /// <summary>The player's statistics after the match.</summary>
    public List<StatisticValue> statistics { get; init; } = [];

    /// <summary>The player's balances after the match.</summary>
    public List<CurrencyValue> currencyValue { get; init; } = [];

    /// <summary>What this match added.</summary>
    public List<StatisticValue> statisticsUpdate { get; init; } = [];

    /// <summary>How the backend settled the match: "win", "loss" or "void" (bet returned); what the result screen shows.</summary>
    public string settledOutcome { get; init; } = "";

    /// <summary>What the settlement paid in the match currency: the pot and the league's reward (the bet back for a void match).</summary>
    public int settledAmount { get; init; }
}
