
/*
 * Plays the leaderboard screen of a running game against its backend and checks the rows, the
 * player's own place, the reset countdown, the switch between running and previous week, and the
 * failed read. Each test starts a game on the test's folder, seeds wins, opens the board with Open
 * and waits with UntilLoaded before it reads anything through Manager and Rows. That wait has to
 * be repeated after a tab click, a scroll or a retry, since rows arrive over later frames. Time
 * moves for game and backend together through one clock, so a weekly reset is reached by advancing
 * it.
 */
using System.Globalization;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.UI;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Leaderboards;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Tests.Store;
using KernelToss.Game.Tests.Support;

namespace KernelToss.Game.Tests.Screens.Leaderboard;

/// <summary>The leaderboard through the game's own screens, on the real backend over loopback with one shared clock.</summary>
public sealed class LeaderboardFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test method, so tests never share this folder, while
    /// two games started within one test do and therefore see the same stored data.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-board-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when its "await using" games are already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Valid only once the leaderboard root exists, so call Open first; before that the lookup
    /// gives null and the call throws.
    /// </summary>
    private static LeaderboardManager Manager(StoreGame game) => game.Engine.Find(LeaderBoardScreen.RootName)!.GetComponent<LeaderboardManager>()!;

    /// <summary>
    /// Returns when the screen is there, not when its rows are: follow it with UntilLoaded.
    /// </summary>
    private static void Open(StoreGame game)
    {
        game.Driver.Click("LeaderBoardButton");
        game.UntilState<LeaderBoardSceneState>();
        game.Until(() => game.Shows(LeaderBoardScreen.RootName), "the leaderboard");
    }

    /// <summary>
    /// Both signs of loading must be gone, the visible loader and the list's own flag. An empty
    /// board satisfies this too, so it does not prove that rows arrived.
    /// </summary>
    private static void UntilLoaded(StoreGame game, string what) =>
        game.Until(() => !game.Shows("BoardLoader") && Manager(game).scrollRectMainView.BindingContext!.loadInProces == false, what);

    /// <summary>
    /// A snapshot of the current rows; call it again after paging or a tab change.
    /// </summary>
    private static LeaderBoardItemView[] Rows(StoreGame game) =>
        Manager(game).scrollRectMainView.Rows.Cast<LeaderBoardItemView>().ToArray();

    /// <summary>
    /// Asks the backend directly, past the screen, to get an independent value for the countdown.
    /// One entry is enough because only NextReset is used. Callers compare the result exactly,
    /// which needs a clock that stands still between the two readings.
    /// </summary>
    private static TimeSpan BackendTimeToReset(StoreGame game)
    {
        GetLeaderboardResult? result = null;
        game.Backend.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "WinWeek", MaxResultsCount = 1 }, r => result = r,
            e => throw new InvalidOperationException(e.GenerateErrorReport()));
        game.Until(() => result is not null, "the backend's board");
        return result!.NextReset!.Value - game.Clock.GetUtcNow();
    }

    [Fact]
    public async Task Sixty_seeded_players_page_in_with_the_own_place_the_reset_countdown_and_the_previous_week_by_version()
    {
        await using var game = await StoreGame.StartAsync(_folder);
        game.ToMainMenu();
        var own = game.PlayFab.PlayFabData.PlayFabId!;
        // Even wins 120 down to 2 for the others, 55 for the player: 33 of them are ahead.
        await game.SeedPlayersAsync(60, i => ($"Player {i + 1:00}", new Dictionary<string, int> { ["WinWeek"] = 2 * (60 - i), ["WinAll"] = 2 * (60 - i) }));
        await game.Services.SeedPlayerAsync(own, statistics: new Dictionary<string, int> { ["WinWeek"] = 55 });

        Open(game);
        UntilLoaded(game, "the week's first page");
        var manager = Manager(game);
        Assert.Equal(LoadState.All, manager.LoadState);
        Assert.Equal(10, Rows(game).Length);
        Assert.Equal(("Player 01", 120, 1), (Rows(game)[0].Info!.DisplayName, Rows(game)[0].Info!.Score, Rows(game)[0].Info!.Position));
        Assert.True(Rows(game)[0].positionImage.Enabled);
        Assert.Equal("1", Rows(game)[0].position.Value); // the medal carries its number
        Assert.Equal("4", Rows(game)[3].position.Value);
        Assert.True(manager.currentPlayerLeaderBoardItemView.GameObject.ActiveSelf);
        Assert.Equal((34, 55), (manager.currentPlayerLeaderBoardItemView.Info!.Position, manager.currentPlayerLeaderBoardItemView.Info.Score));
        Assert.False(manager.message.GameObject.ActiveSelf);

        var block = manager.resetBlockView.BindingContext!;
        Assert.False(block.Hidde.Value);
        Assert.Equal(BackendTimeToReset(game), block.TimeSpanProperty.Value);
        // Pins the starting time as well: the clock must begin 3 days 12 hours before the weekly
        // reset and must not have moved since.
        Assert.Equal(TimeSpan.FromDays(3) + TimeSpan.FromHours(12), block.TimeSpanProperty.Value);

        // Scrolling to the end asks for the next page; the loader row shows while it is in flight.
        var list = manager.scrollRectMainView;
        var scroll = list.scrollArea;
        var seen = false;
        // With 10 rows a page and 61 entries, six pages hold 60 rows and the seventh brings the
        // last one.
        for (var page = 2; page <= 7; page++)
        {
            // Leaving the end first makes every pass a real move down to 0, even if the list still
            // stands there from the page before.
            scroll.VerticalNormalizedPosition = 0.5f;
            scroll.VerticalNormalizedPosition = 0;
            // Checked before another frame runs, as UntilLoaded returns only once the loading is
            // over. One sighting in six pages is enough.
            seen |= game.Shows("ListLoader(Clone)");
            UntilLoaded(game, "page " + page);
            game.Driver.Frames(2);
        }
        Assert.True(seen, "the loader row shows while a page is in flight");
        Assert.True(61 == Rows(game).Length, $"{Rows(game).Length} rows, end {list.BindingContext!.itemsEnd}, max {list.BindingContext.currentStepListInfo.CurrentMaxNumber}, pos {scroll.VerticalNormalizedPosition}, content {scroll.Content!.Rect.Height} view {((KernelToss.Engine.UI.RectTransform)scroll.Transform).Rect.Height}");
        Assert.True(list.BindingContext!.itemsEnd);
        // An unbroken 1 to 61 shows that no page repeated or skipped an entry.
        Assert.Equal(Enumerable.Range(1, 61), Rows(game).Select(r => r.Info!.Position));
        // Index 33 is position 34, the place the player's own row gave before any paging.
        Assert.True(Rows(game)[33].Info!.IsCurrentPlayer);
        // Once itemsEnd is set, another arrival at the end must not start a load.
        scroll.VerticalNormalizedPosition = 0.5f;
        scroll.VerticalNormalizedPosition = 0;
        Assert.False(list.BindingContext.loadInProces);

        // The previous week of a statistic still in its first version does not exist: an empty board, no place, no loader.
        game.Driver.Click("Tab_WeekTime_PrevVersion");
        UntilLoaded(game, "the previous week");
        // The running week is version 0 here, so the previous one comes out as 0 - 1 = -1.
        Assert.Equal(-1, manager.ReadVersion);
        Assert.Empty(Rows(game));
        Assert.True(game.Shows("BoardEmpty"));
        Assert.Equal("No place on this board yet: win a match in this period to get one.", game.Driver.Text("BoardMessage"));
        Assert.False(game.Shows("BoardRetry"));
        // The panel beside it shows the player's running week, and its title says so.
        Assert.Equal("Week · Now", game.Driver.Text("StatisticsPeriod"));

        // A week later (game and backend together) the reset has come while the board is open.
        game.Clock.Advance(TimeSpan.FromDays(7));
        game.Driver.Seconds(1.2);
        // The block was fetched before the tab change and the week's jump, so this also needs the
        // screen to have kept the same view model.
        Assert.True(block.InUpdate.Value);
        Assert.True(game.Shows("ResetUpdating"));
        Assert.False(manager.Versions.ContainsKey(LeaderBoardStatisticTypes.WeekTime));
    }

    /// <summary>
    /// The first game is closed before the week passes, and the second finds the old wins through
    /// the same folder and clock.
    /// </summary>
    [Fact]
    public async Task After_a_reset_the_running_week_is_new_and_the_seeded_week_is_read_as_the_previous_version()
    {
        var clock = new KernelToss.Embedded.ManualClock(DateTimeOffset.Parse("2026-12-24T12:00:00Z", CultureInfo.InvariantCulture));
        await using (var first = await StoreGame.StartAsync(_folder, clock))
        {
            first.ToMainMenu();
            // Wins run from 40 down to 18. Eight players have 26 or more (i = 0 to 7), which puts
            // the player's 25 in ninth place.
            await first.SeedPlayersAsync(12, i => ($"Player {i + 1:00}", new Dictionary<string, int> { ["WinWeek"] = 40 - 2 * i }));
            await first.Services.SeedPlayerAsync(first.PlayFab.PlayFabData.PlayFabId!, statistics: new Dictionary<string, int> { ["WinWeek"] = 25 });
        }
        // Seven days cross one weekly reset, taking the running version from 0 to 1.
        clock.Advance(TimeSpan.FromDays(7));

        await using var game = await StoreGame.StartAsync(_folder, clock);
        game.ToMainMenu();
        Open(game);
        UntilLoaded(game, "the new week");
        var manager = Manager(game);
        Assert.Equal(1, manager.ReadVersion);
        Assert.Empty(Rows(game));
        Assert.Equal(BackendTimeToReset(game), manager.resetBlockView.BindingContext!.TimeSpanProperty.Value);

        game.Driver.Click("Tab_WeekTime_PrevVersion");
        UntilLoaded(game, "last week");
        Assert.Equal(0, manager.ReadVersion);
        // Thirteen entries are stored, but only the first page of 10 has been read.
        Assert.Equal(10, Rows(game).Length);
        Assert.Equal((9, 25), (manager.currentPlayerLeaderBoardItemView.Info!.Position, manager.currentPlayerLeaderBoardItemView.Info.Score));
    }

    [Fact]
    public async Task A_player_without_a_place_sees_the_note_and_a_failed_read_offers_a_retry_never_an_endless_loader()
    {
        await using var game = await StoreGame.StartAsync(_folder);
        game.ToMainMenu();
        var seeded = await game.SeedPlayersAsync(3, i => ($"Player {i + 1}", new Dictionary<string, int> { ["WinWeek"] = 10 - i }));
        Open(game);
        UntilLoaded(game, "the week");
        var manager = Manager(game);
        Assert.Equal(3, Rows(game).Length);
        Assert.False(manager.currentPlayerLeaderBoardItemView.GameObject.ActiveSelf);
        Assert.Equal("No place on this board yet: win a match in this period to get one.", game.Driver.Text("BoardMessage"));

        // The cut comes before the click so that the day's first read is the one that fails.
        game.Relay.Cut();
        game.Driver.Click("Tab_DayTime_CurrentVersion");
        game.Until(() => game.Shows("BoardRetry"), "the retry");
        Assert.False(game.Shows("BoardLoader"));
        Assert.Equal("The leaderboard could not be loaded.", game.Driver.Text("BoardMessage"));

        game.Relay.Restore();
        game.Driver.Click("BoardRetry");
        UntilLoaded(game, "the day after the retry");
        Assert.False(game.Shows("BoardRetry"));
        // Only WinWeek was seeded, so a successful read of the day has no rows; the missing retry
        // button tells it from a failure.
        Assert.Empty(Rows(game));
        Assert.True(game.Shows("BoardEmpty"));

        // A row opens its player's profile.
        game.Driver.Click("Tab_WeekTime_CurrentVersion");
        UntilLoaded(game, "the week again");
        // The row is clicked by its player's display name. "Player 2" was seeded with i = 1, hence
        // seeded[1] below.
        game.Driver.Click("Player 2");
        game.UntilState<ProfileSceneState>();
        Assert.Equal(seeded[1], ((ProfileSceneState)game.Machine.GetState(typeof(ProfileSceneState))).PlayFabId);
    }
}
