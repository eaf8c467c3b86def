using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Rules.Levels;

namespace KernelToss.Backend.Rules.Career;

/// <summary>Statistic changes shared by the rules: increments with their record, match counts, streaks, level.</summary>
public static class Career
{
    /// <summary>Title data key of the level rule.</summary>
    public const string LevelSettingsKey = "LevelSettings";

    /// <summary>Adds an increment to a statistic and records it (summed per statistic) in <paramref name="changes"/>.</summary>
    public static void Add(PlayerTransaction tx, string name, int amount, List<StatisticValue> changes)
    {
        if (amount == 0) return;
        var after = tx.AddStatistic(name, amount);
        var i = changes.FindIndex(c => c.StatisticName == after.StatisticName);
        if (i >= 0) changes[i] = changes[i] with { Value = changes[i].Value + amount };
        else changes.Add(after with { Value = amount });
    }

    /// <summary>Counts one finished match: games and wins per period, the win streaks and the result history.</summary>
    public static void RecordMatch(PlayerTransaction tx, bool win, List<StatisticValue> changes)
    {
        foreach (var games in CareerStatistics.Games) Add(tx, games, 1, changes);
        if (win)
            foreach (var wins in CareerStatistics.Wins) Add(tx, wins, 1, changes);
        var run = win ? tx.GetStatistic(CareerStatistics.StreaksWinCurrent) + 1 : 0;
        tx.SetStatistic(CareerStatistics.StreaksWinCurrent, run);
        if (run > tx.GetStatistic(CareerStatistics.StreaksWinBetter))
            tx.SetStatistic(CareerStatistics.StreaksWinBetter, run);
        tx.SetStatistic(CareerStatistics.Streak, StreakHistory.Append(tx.GetStatistic(CareerStatistics.Streak), win));
    }

    /// <summary>Raises the level statistic to the level the experience reaches; it is never lowered.</summary>
    public static void RaiseLevel(PlayerTransaction tx, List<StatisticValue> changes)
    {
        var settings = TitleSettings.Get<LevelSettings>(tx, LevelSettingsKey);
        if (settings is null) return;
        var level = LevelCurve.LevelOf(tx.GetStatistic(settings.experienceStatisticName), settings.levelSteps);
        var current = tx.GetStatistic(settings.levelStatisticName);
        if (level > current) Add(tx, settings.levelStatisticName, level - current, changes);
    }
}
