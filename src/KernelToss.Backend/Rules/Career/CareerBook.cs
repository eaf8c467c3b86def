using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Rules.Levels;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Backend.Rules.Career;

/// <summary>
/// A player's statistics inside one rule: read once, changed through the transaction, with the increments of
/// this call collected for the answer (a match changes a dozen statistics; one read keeps it to one write each).
/// </summary>
public sealed class CareerBook
{
    /// <summary>Title data key of the level rule.</summary>
    public const string LevelSettingsKey = "LevelSettings";

    private readonly PlayerTransaction _tx;
    private readonly List<StatisticValue> _totals;

    /// <summary>Reads the player's statistics in their current versions.</summary>
    public CareerBook(PlayerTransaction tx)
    {
        _tx = tx;
        _totals = tx.GetStatistics();
    }

    /// <summary>The increments of this call, summed per statistic, in their current versions.</summary>
    public List<StatisticValue> Changes { get; } = [];

    /// <summary>Every statistic after the changes.</summary>
    public List<StatisticValue> Totals => [.. _totals];

    /// <summary>The current value of a statistic (names without regard to letter case).</summary>
    public int Get(string name) => Find(name) is var i && i >= 0 ? _totals[i].Value : _tx.GetStatistic(name);

    /// <summary>Adds an increment and records it.</summary>
    public void Add(string name, int amount)
    {
        if (amount == 0) return;
        var after = Set(name, checked(Get(name) + amount));
        var i = Changes.FindIndex(c => c.StatisticName == after.StatisticName);
        if (i >= 0) Changes[i] = Changes[i] with { Value = Changes[i].Value + amount };
        else Changes.Add(after with { Value = amount });
    }

    /// <summary>Counts one finished match: games and wins per period, the win streaks and the result history.</summary>
    public void RecordMatch(bool win)
    {
        foreach (var games in CareerStatistics.Games) Add(games, 1);
        if (win)
            foreach (var wins in CareerStatistics.Wins) Add(wins, 1);
        var run = win ? Get(CareerStatistics.StreaksWinCurrent) + 1 : 0;
        Set(CareerStatistics.StreaksWinCurrent, run);
        if (run > Get(CareerStatistics.StreaksWinBetter)) Set(CareerStatistics.StreaksWinBetter, run);
        Set(CareerStatistics.Streak, StreakHistory.Append(Get(CareerStatistics.Streak), win));
    }

    /// <summary>Raises the level statistic to the level the experience reaches; it is never lowered.</summary>
    public void RaiseLevel()
    {
        var settings = TitleSettings.Get<LevelSettings>(_tx, LevelSettingsKey);
        if (settings is null) return;
        var level = LevelCurve.LevelOf(Get(settings.experienceStatisticName), settings.levelSteps);
        var current = Get(settings.levelStatisticName);
        if (level > current) Add(settings.levelStatisticName, level - current);
    }

    private StatisticValue Set(string name, int value)
    {
        var after = _tx.SetStatistic(name, value);
        var i = Find(after.StatisticName);
        if (i >= 0) _totals[i] = after;
        return after;
    }

    private int Find(string name) => _totals.FindIndex(s => string.Equals(s.StatisticName, name, StringComparison.OrdinalIgnoreCase));
}
