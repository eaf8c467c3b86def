/*
 * Plays matches against a bot with pointer moves and frames alone, then reads the match
 * controller, the shooter and the turn banner. Play clicks through the menu and hands back the
 * controller; Until steps frames until a condition holds. The seeded GamesAll count picks the
 * path: with none seeded the lesson's hand shows and the first turn waits for a touch, with 1 or 3
 * the timer runs from the start. The start wait has to be shortened before Play, because the match
 * begins inside that call.
 */
using System.Diagnostics;
using System.Numerics;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Tests.Support;
using KernelToss.Simulation;

namespace KernelToss.Game.Tests.Match;

/// <summary>A new account's first match against a bot, through the game's own screens: the lesson, then the toss it shows.</summary>
public sealed class FirstMatchLessonTests
{
    // The backend and the room server (its timers too) share the game's clock, which moves with every frame.
    private static void Frame(GameHarness h) => h.Frame();

    /// <summary>
    /// The limit counts real seconds on a Stopwatch, while the game's own clock moves only with the
    /// frames run here. The condition is tested before the first frame, so one that already holds
    /// costs none.
    /// </summary>
    private static void Until(GameHarness h, Func<bool> condition, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("still waiting for " + what + "; last lines:\n" + h.Recent());
            Frame(h);
        }
    }

    /// <summary>
    /// Waiting for gamePlayInitData, and not just for a manager to exist, keeps callers from
    /// reading a match that has not started; it also makes the non-null return hold.
    /// </summary>
    private static GamePlayManager Play(GameHarness h)
    {
        Until(h, () => h.Driver.Ui.Find(LeagueCarouselBuilder.PlayName) is not null && h.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        h.Driver.Click(LeagueCarouselBuilder.PlayName);
        Until(h, () => MatchDriver.Manager(h.Driver)?.gamePlayInitData is not null, "the match against the bot starts");
        return MatchDriver.Manager(h.Driver)!;
    }

    /// <summary>
    /// Two window sizes, because the hand, the kernel and the pull are all compared in screen
    /// pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public async Task The_first_match_shows_the_hand_and_waits_for_the_first_touch_and_the_shown_pull_scores_while_later_matches_do_not_wait(int width, int height)
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true, width: width, height: height);
        h.Player.SignInAsGuest();
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;
        var manager = Play(h);
        var shooter = manager.kernelShooterManager;
        var banner = h.Engine.FindObjectOfType<TurnBanner>()!;
        Until(h, () => manager.lesson!.Showing, "the lesson's hand");
        Assert.True(manager.LessonDue is false);
        Assert.Equal("Your turn", banner.Current);

        // Twice the turn's time passes untouched: the timer stays full, nothing is shot, the hand keeps pulling.
        var hand = h.Engine.Find(FirstMatchLesson.HandName)!;
        // The extremes start inverted, so the first frame's height replaces both.
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // 1,200 frames make twenty seconds at sixty a second, against a turn of ten.
        for (var i = 0; i < 60 * 20; i++)
        {
            Frame(h);
            var y = ((KernelToss.Engine.UI.RectTransform)hand.Transform).AnchoredPosition.Y;
            (lowest, highest) = (Math.Min(lowest, y), Math.Max(highest, y));
        }
        Assert.Equal("10", manager.TimeText);
        Assert.Equal(0, manager.Data.KernelSum);
        // Its finger works on the kernel itself, at every window size.
        var kernelOnScreen = shooter.camera.WorldToScreenPoint(shooter.WaitingKernel!.Transform.Position);
        Assert.InRange(h.Driver.Ui.CenterOf(hand).X, kernelOnScreen.X - 15, kernelOnScreen.X + 15);
        // Frames sample the hand's path and can miss its very ends, so a tenth of the travel and
        // one more pixel are allowed: a travel of 100 needs a movement above 89.
        Assert.True(highest - lowest > manager.lesson!.Travel * 0.9f / 1.0f - 1, $"the hand moved {highest - lowest} of {manager.lesson.Travel}");

        // The player copies the hand: the pointer travels as far as it did, straight down; the hand goes, the timer runs.
        var from = new Vector2(width / 2f, height * 0.58f);
        // Screen y grows upward, so a start at 58% of the height leaves room to drag down: 417.6
        // of 720, or 348 of 600.
        h.Driver.MoveTo(from);
        Frame(h);
        h.Driver.Press();
        Frame(h);
        for (var moved = 0f; moved < manager.lesson.Travel;)
        {
            // Steps of 8 pixels, the last one cut to end exactly on Travel: for 100 the pointer
            // stands at 96, then at 100. A frame follows each move so that the shooter takes it
            // in.
            moved = Math.Min(manager.lesson.Travel, moved + 8);
            h.Driver.MoveTo(from - new Vector2(0, moved));
            Frame(h);
        }
        Assert.False(manager.lesson.Showing);
        Assert.InRange(shooter.Pull, LeagueTuning.LessonPull(manager.settings.Distance) - 3, LeagueTuning.LessonPull(manager.settings.Distance) + 3);
        while (Math.Abs(shooter.GetPlayerAmplitudeValue()) > 2f) Frame(h); // a calm moment of the swing, as a person would not time it
        h.Driver.Release();
        Until(h, () => manager.Data.KernelSum == 1, "the shot");
        // A match that has ended may never pass the turn, so either outcome stops the wait, and
        // the banner is checked only if play goes on.
        Until(h, () => manager.Ended || manager.playIndex != manager.CurrentPlayIndex, "the bot's turn");
        if (!manager.Ended)
        {
            Until(h, () => banner.Showing, "the banner");
            Assert.Equal("Opponent's turn", banner.Current);
            Assert.False(manager.aimHint!.ActiveSelf);
        }
        // Seat 0 is the player's: the point proves that the pull the hand showed really scores.
        Assert.Equal(1, manager.Data.PlayersData[0].Score);

        // The next match is no first match: its first turn's timer runs at once.
        h.Player.Seed(statistics: new Dictionary<string, int> { [nameof(Statistic.GamesAll)] = 1 });
        // No more input is given, so the match must run to its end by itself; hence the longer
        // limit.
        Until(h, () => manager.Ended, "the first match's end", seconds: 120);
        Until(h, () => h.Driver.Ui.Find("PlayAgainButton") is not null && h.Driver.IsInteractable("PlayAgainButton"), "play again");
        h.Driver.Click("PlayAgainButton");
        // The finished match's manager can still be found just after the click, and its data is
        // set too. Without the comparison the wait could end on the old match.
        Until(h, () => MatchDriver.Manager(h.Driver) is { gamePlayInitData: not null } next && next != manager, "the second match");
        var second = MatchDriver.Manager(h.Driver)!;
        // Reaching "8" untouched takes a running timer; a turn held by the lesson would stay at
        // "10".
        Until(h, () => second.TimeText == "8", "the second match's timer to run", seconds: 10);
        Assert.False(second.lesson!.Showing);
    }

    /// <summary>
    /// Three games are seeded so that no lesson holds the timer, which must show "9" before the
    /// dialog opens and "7" while it is open.
    /// </summary>
    [Fact]
    public async Task The_leave_dialog_lets_the_turn_run_on_behind_it()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true);
        h.Player.SignInAsGuest();
        h.Player.Seed(statistics: new Dictionary<string, int> { [nameof(Statistic.GamesAll)] = 3 });
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;
        var manager = Play(h);
        Until(h, () => manager.TimeText == "9", "the first turn's timer");

        // The other seat's client never sees this dialog: the turn it waits on must not stop for it.
        h.Driver.Click(KernelToss.Game.Ui.Navigation.BackButton.ObjectName);
        Until(h, () => h.Driver.Ui.Find("DialogOk") is not null, "the leave dialog");
        Until(h, () => manager.TimeText == "7", "the timer, running behind the dialog", seconds: 10);
    }

    [Fact]
    public async Task A_drag_that_starts_on_the_turn_banner_still_pulls_the_kernel()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true, width: 960, height: 600);
        h.Player.SignInAsGuest();
        h.Player.Seed(statistics: new Dictionary<string, int> { [nameof(Statistic.GamesAll)] = 3 });
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;
        var manager = Play(h);
        var banner = h.Engine.FindObjectOfType<TurnBanner>()!;
        // Both are needed: the banner to press on, and a waiting kernel for the drag to pull.
        Until(h, () => banner.Showing && manager.kernelShooterManager.WaitingKernel is not null, "the banner over the first turn");

        var on = h.Driver.Ui.CenterOf(banner.GameObject);
        h.Driver.MoveTo(on);
        Frame(h);
        h.Driver.Press();
        // Six moves of 8 pixels take the pointer 48 down. Pull is negative downward, so a value
        // below -20 shows that the drag reached the shooter through the banner.
        for (var i = 1; i <= 6; i++)
        {
            h.Driver.MoveTo(on - new Vector2(0, 8 * i));
            Frame(h);
        }
        Assert.True(manager.kernelShooterManager.DragStarted);
        Assert.True(manager.kernelShooterManager.Pull < -20);
    }
}
