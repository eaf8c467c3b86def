namespace KernelToss.Backend.Rules.Leagues;

/// <summary>One league of the catalogue.</summary>
public sealed class LeagueItem
{
    /// <summary>The league's group (a number).</summary>
    public int leagueType { get; set; }

    /// <summary>Statistic thresholds a player must have reached to enter.</summary>
    public List<LeagueStatistic> itemNeedStatistics { get; set; } = [];

    /// <summary>What cancelling a registered game costs.</summary>
    public List<LeagueCurrency> finesCancelCurrencies { get; set; } = [];

    /// <summary>Match parameters: [0] hit limit, [1] distance.</summary>
    public List<string> arguments { get; set; } = [];

    /// <summary>The bet taken at registration.</summary>
    public List<LeagueCurrency> itemBetCurrencies { get; set; } = [];

    /// <summary>Rewards by outcome: entry 0 for a win, entry 1 for any other outcome.</summary>
    public LeagueRewardInfo rewardInfo { get; set; } = new();

    /// <summary>The hit limit from the first argument; 0 when it is not an integer.</summary>
    public int HitLimit() => arguments.Count > 0 && int.TryParse(arguments[0], out var n) ? n : 0;

    /// <summary>The jar's distance from the second argument; 0 when it is not an integer.</summary>
    public int Distance() => arguments.Count > 1 && int.TryParse(arguments[1], out var n) ? n : 0;
}
