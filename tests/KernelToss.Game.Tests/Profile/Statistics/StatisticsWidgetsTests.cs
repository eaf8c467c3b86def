/*
 * Checks the statistics widgets on a small canvas built by hand, without the profile screen around
 * them. The test puts statistics into the fixture's manager, loads a scene with the view model
 * factories and views, and then reads the labels and marks. Later changes go through the same
 * SetStatistics call, so they also show that bound views follow the manager without being rebuilt.
 */
using System.Numerics;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leaderboards;
using KernelToss.Game.Profile.Statistics;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Tests.Ui;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Statistics;

namespace KernelToss.Game.Tests.Profile.Statistics;

public sealed class StatisticsWidgetsTests : IDisposable
{
    private readonly ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void The_panel_shows_the_chosen_periods_games_and_wins_and_the_history_follows_the_streak_statistic()
    {
        StatisticsPanelView panel = null!;
        StreakHistoryView history = null!;
        var settings = LeaderboardContent.CreateSettings();
        // Set before the scene loads, so the views find values when they first bind. WinAll and
        // StreaksWinCurrent are left out, and the test makes no claim about their labels.
        _screen.PlayFabManager.SetStatistics([
            new StatisticValue { StatisticName = "GamesWeek", Value = 9 }, new StatisticValue { StatisticName = "WinWeek", Value = 4 },
            new StatisticValue { StatisticName = "GamesAll", Value = 30 }, new StatisticValue { StatisticName = "StreaksWinBetter", Value = 5 },
            new StatisticValue { StatisticName = "Streak", Value = 1212 },
        ]);
        _screen.Load(b =>
        {
            b.BindInstance(settings);
            // This factory takes the statistic as an argument because each StatisticsView names
            // its own; the history always follows one statistic and needs none.
            b.BindFactory<Statistic, StatisticsViewModel>();
            b.BindFactory<StreakHistoryViewModel>();
        }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            // Builds one view with its value label. The statistic is set while the scene is being
            // built, so it is known before the frames that follow.
            StatisticsView Stat(string name, Statistic statistic)
            {
                var rect = UiBuilder.Rect(canvas, name, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 30));
                var view = rect.GameObject.AddComponent<StatisticsView>();
                view.statistic = statistic;
                view.statisticValue = UiBuilder.Label(UiBuilder.Fill(rect, "Value"), "", 20, Color.White);
                // With the animation off the label jumps to its value, which lets the checks read
                // it directly after a change.
                view.animationNumber = false;
                return view;
            }
            panel = canvas.GameObject.AddComponent<StatisticsPanelView>();
            panel.games = Stat("Games", Statistic.GamesAll);
            panel.wins = Stat("Wins", Statistic.WinAll);
            panel.streakCurrent = Stat("Streak", Statistic.StreaksWinCurrent);
            panel.streakBetter = Stat("Best", Statistic.StreaksWinBetter);
            var row = UiBuilder.Rect(canvas, "History", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 50));
            history = row.GameObject.AddComponent<StreakHistoryView>();
            // Five marks are the most the history can show; a shorter streak leaves the rest as
            // None.
            history.marks = Enumerable.Range(0, 5).Select(i => UiBuilder.Sprite(UiBuilder.Rect(row, "Mark" + i, new Vector2(0, 0.5f), new Vector2(i * 60, 0), new Vector2(50, 50)), null, Color.White)).ToArray();
        });
        _screen.Driver.Frames(2);
        Assert.Equal(("30", "5"), (panel.games.statisticValue.Value, panel.streakBetter.statisticValue.Value));

        // Switching the period points games and wins to the weekly statistics, so 30 games become
        // 9 and the wins become 4.
        panel.SetPeriod(LeaderBoardStatisticTypes.WeekTime, settings);
        Assert.Equal(("9", "4"), (panel.games.statisticValue.Value, panel.wins.statisticValue.Value));
        // The panel has to listen to the weekly statistic now: a change to WinWeek reaches the
        // label with no second SetPeriod and no extra frame.
        _screen.PlayFabManager.SetStatistics(new StatisticValue { StatisticName = "WinWeek", Value = 5 });
        Assert.Equal("5", panel.wins.statisticValue.Value);

        // The marks fit a reading from the last digit backwards, 1 as a win and 2 as a loss, where
        // the leading digit gives no mark: 1212 yields 2, 1, 2, so lose, win, lose, and two places
        // stay empty.
        Assert.Equal([StreakMark.Lose, StreakMark.Win, StreakMark.Lose, StreakMark.None, StreakMark.None], history.Shown);
        _screen.PlayFabManager.SetStatistics(new StatisticValue { StatisticName = "Streak", Value = 12121 });
        // One more 1 at the end of the number puts a win in front and moves the earlier marks one
        // place on.
        Assert.Equal([StreakMark.Win, StreakMark.Lose, StreakMark.Win, StreakMark.Lose, StreakMark.None], history.Shown);
    }
}
