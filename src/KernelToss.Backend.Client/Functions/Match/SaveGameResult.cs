using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client.Functions.Match;

/// <summary>Answer of "SaveGameResult": the player's totals after the match and what the match changed.</summary>
public sealed record SaveGameResult
{
    /// <summary>The player's statistics after the match.</summary>
    public List<StatisticValue> statistics = [];
    /// <summary>The player's balances after the match.</summary>
    public List<CurrencyValue> currencyValue = [];
    /// <summary>The statistic increments of this match, shown as rewards.</summary>
    public List<StatisticValue> statisticsUpdate = [];
    /// <summary>How the backend settled the match: "win", "loss" or "void" (the bet returned); what the result screen shows.</summary>
    public string settledOutcome = "";
    /// <summary>What the settlement paid in the match currency: the pot and the league's reward (the bet back for a void match).</summary>
    public int settledAmount;
    /// <summary>
    /// True when the server holds the match's winnings for review (it looks at the account's shooting); left out of
    /// the answer otherwise, so a client that knows nothing of holds reads it as before.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public bool? held;
}
