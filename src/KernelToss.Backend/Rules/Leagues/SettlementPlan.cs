namespace KernelToss.Backend.Rules.Leagues;

/// <summary>What settling one match moves, before it is applied.</summary>
/// <param name="ShotCost">Kernels charged for the player's own shots.</param>
/// <param name="Pot">Kernels of the whole match paid to a winner.</param>
/// <param name="Rewards">The league's currency reward for the outcome.</param>
/// <param name="Statistics">The league's statistic reward for the outcome.</param>
public sealed record SettlementPlan(
    int ShotCost,
    int Pot,
    IReadOnlyList<LeagueCurrency> Rewards,
    IReadOnlyList<LeagueStatistic> Statistics)
{
    /// <summary>The kernel currency code (Cyrillic К and Е).</summary>
    public const string Kernel = "\u041A\u0415";

    /// <summary>The settlement of a match of that league.</summary>
    public static SettlementPlan For(LeagueItem league, bool win, int sumKernel, int playerKernel)
    {
        var entry = win ? 0 : 1;
        return new SettlementPlan(playerKernel, win ? sumKernel : 0,
            league.rewardInfo.CurrenciesAt(entry), league.rewardInfo.StatisticsAt(entry));
    }

    /// <summary>The net change of one currency.</summary>
    public long NetOf(string currency) =>
        (currency == Kernel ? (long)Pot - ShotCost : 0)
        + Rewards.Where(r => r.currencyCode == currency).Sum(r => (long)r.currencyNeed);
}
