using KernelToss.Backend.Client.Model;
using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Backend;

/// <summary>Answer of "SaveGameResult": the player's totals after the match and what the match changed.</summary>
public sealed record SaveGameResult
{
    /// <summary>The player's statistics after the match.</summary>
    public List<StatisticValue>? statistics;
    /// <summary>The player's balances after the match.</summary>
    public List<CurrencyValue>? currencyValue;
    /// <summary>The statistic increments of this match, shown as rewards.</summary>
    public List<StatisticValue>? statisticsUpdate;
    /// <summary>How the backend settled the match: "win", "loss" or "void" (the bet returned); empty from an older backend.</summary>
    public string? settledOutcome;
    /// <summary>What the settlement paid in the match currency (pot and reward; the bet back for a void match).</summary>
    public int settledAmount;
}
