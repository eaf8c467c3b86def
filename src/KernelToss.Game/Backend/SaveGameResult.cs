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
    /// <summary>True when the server holds the match's winnings for review (it looks at the account's shooting).</summary>
    public bool held;
}
