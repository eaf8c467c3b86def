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

    /// <summary>True when the match's winnings are held for review (the account's shooting is being looked at); left out otherwise.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public bool? held { get; init; }
}
