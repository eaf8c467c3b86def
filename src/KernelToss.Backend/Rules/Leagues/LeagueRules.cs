using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>What the backend reads out of a league's catalogue entry.</summary>
public static class LeagueRules
{
    /// <summary>The hits that win, the first argument; 0 when the entry gives none.</summary>
    public static int HitLimit(this LeagueItem league) => Argument(league, 0);

    /// <summary>The throwing distance, the second argument; 0 when the entry gives none.</summary>
    public static int Distance(this LeagueItem league) => Argument(league, 1);

    /// <summary>True when a result may name reward entry <paramref name="index"/> (0 and 1 always: win and loss).</summary>
    public static bool HasEntry(this RewardInfo reward, int index) =>
        index is 0 or 1 || index >= 0 && (index < reward.addCurrencies.Length || index < reward.addStatistics.Length);

    /// <summary>The currencies of reward entry <paramref name="index"/>, or none.</summary>
    public static IReadOnlyList<Currency> CurrenciesAt(this RewardInfo reward, int index) =>
        index >= 0 && index < reward.addCurrencies.Length ? reward.addCurrencies[index].currencies : [];

    /// <summary>The statistics of reward entry <paramref name="index"/>, or none.</summary>
    public static IReadOnlyList<Statistic> StatisticsAt(this RewardInfo reward, int index) =>
        index >= 0 && index < reward.addStatistics.Length ? reward.addStatistics[index].statistics : [];

    private static int Argument(LeagueItem league, int i) =>
        league.arguments.Length > i && int.TryParse(league.arguments[i], System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
}
