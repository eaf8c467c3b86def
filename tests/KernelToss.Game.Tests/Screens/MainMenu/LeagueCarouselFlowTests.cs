/*
 * Follows one player through three launches of the game and checks which leagues are open, which
 * one stays selected, and what pressing play or entering a match costs. The launches share a data
 * folder and a clock, so selection, level and balance carry over from one to the next, and the
 * order of the steps matters. Levels and money are changed only by real league calls: RaiseToLevel
 * and SpendDownTo repeat them, WinRound plays a whole round, and Await turns each callback-based
 * call into a step that finishes before the next.
 */
using KernelToss.Game.Tests.Support;
using Currency = KernelToss.Game.Backend.Data.Currency;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Storage;
using KernelToss.Engine.UI;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Ui.Dialogs.Content;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;
using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Screens.MainMenu;

/// <summary>
/// The league carousel through the game's own screens, on the embedded backend over loopback with its seeded
/// catalogue (levels 0, 2 | 4, 6 | 8, 10; league 3 bets 100 with a hit limit of 4).
/// </summary>
public sealed class LeagueCarouselFlowTests : IDisposable
{
    /// <summary>
    /// Has to outlive each launch: the second and third reach the main menu without a guest click,
    /// and the selected league is read back from here.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-leagues-").FullName;
    // One clock for every launch: the backend refuses a win saved sooner than its match could be played.
    private static readonly KernelToss.Embedded.ManualClock Clock = new(DateTimeOffset.UtcNow);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_league_opened_by_levels_stays_selected_across_a_restart_and_play_checks_bet_plus_hits()
    {
        await using (var first = await GameHarness.StartAsync(folder: _folder, clock: Clock))
        {
            first.UntilState<LoginSceneState>();
            first.Driver.Click("GuestButton");
            OnMainMenu(first);
            Assert.Equal(0, first.Resolve<InfrastructureLeagueManager>().SelectedItem);
            Assert.Equal(0, Carousel(first).CurrentIndex);
            Assert.False(Entry(first, 2).IsUnlocked.Value);

            // League 2 asks for level 4, so this opens it and leaves league 3, which asks for 6,
            // closed.
            RaiseToLevel(first, 4);
            Assert.True(Entry(first, 2).IsUnlocked.Value, "a level reached opens the entries on screen");

            // The carousel shows leagues in pairs, so its index 1 holds leagues 2 and 3.
            first.Driver.Click(LeagueCarouselBuilder.NextName);
            first.Driver.Seconds(0.5);
            Assert.Equal(1, Carousel(first).CurrentIndex);
            // At level 4 this entry is still locked, so the click must leave the selection at 0.
            first.Driver.Click(LeagueGroupView.EntryName(3));
            Assert.Equal(0, Selected(first));
            first.Driver.Click(LeagueGroupView.EntryName(2));
            Assert.Equal(2, Selected(first));
            Assert.Equal(2, first.Resolve<LeagueManager>().LeagueItemSelectInfo.LeagueItemInfo!.Index);
            Assert.Equal("City I", first.Driver.Text("PlaySelection"));
        }

        await using (var second = await GameHarness.StartAsync(folder: _folder, clock: Clock))
        {
            OnMainMenu(second);
            Assert.Equal(2, Selected(second));
            // League 2 sits in the second pair, so the carousel has to open there and not at its
            // start.
            Assert.Equal(1, Carousel(second).CurrentIndex);
            Assert.True(Entry(second, 2).IsSelected.Value);
            Assert.Equal(2, second.Resolve<LeagueManager>().LeagueItemSelectInfo.LeagueItemInfo!.Index);

            RaiseToLevel(second, 6);
            second.Driver.Click(LeagueGroupView.EntryName(3));
            Assert.Equal(3, Selected(second));
            SpendDownTo(second, 40);

            // Play asks for the bet of 100 plus the 4 possible hits, 104 in all. With 40 in hand,
            // 64 is missing, and that is the amount the dialog names.
            second.Driver.Click(LeagueCarouselBuilder.PlayName);
            second.Driver.Frames(3);
            var missing = second.Engine.FindObjectsOfType<NotCurrencyContentView>().Single().BindingContext!.CurrencyValue.Value!;
            Assert.Equal(("КЕ", 64), (missing.name, missing.value));
            Assert.IsType<MainMenuSceneState>(second.Machine.CurrentState);
            second.Driver.Click("DialogCancel");
            second.Driver.Frames(3);

            // Four rounds in league 0 must lift 40 to at least 104, a net gain of 16 a round on
            // average. The rounds name their league themselves, so league 3 stays the selected
            // one.
            WinRound(second, 0);
            WinRound(second, 0);
            WinRound(second, 0);
            WinRound(second, 0);
            Assert.True(second.Data.GetCurrency(Currency.КЕ) >= 104);
            second.Driver.Click(LeagueCarouselBuilder.PlayName);
            second.UntilState<SearchSceneState>();
            // The state changes before the button is sure to be there, so wait for the button as
            // well.
            second.Until(() => second.Driver.Shows(SearchScreen.BackName), "the search screen");
            second.Driver.Click(SearchScreen.BackName);
            OnMainMenu(second);
            Assert.Equal(3, Selected(second));
            Assert.Equal(1, Carousel(second).CurrentIndex);
            // Counted after leaving the menu and coming back, when subscriptions left over from
            // the first visit would push the number past six.
            Assert.Equal(6, Listeners(second.Resolve<InfrastructureLeagueManager>(), nameof(InfrastructureLeagueManager.OnUpdateItems)));
        }

        // A stored league whose thresholds the player does not meet (league 5 asks level 10) gives way to the first.
        using (var prefs = new SettingsStore(_folder, new Log()))
        {
            // Written between two launches: the second game is already disposed, and this store is
            // saved and closed before the third one reads the folder.
            prefs.SetString(InfrastructureLeagueManager.ppSelectedItemKey, "5");
            prefs.Save();
        }

        await using var third = await GameHarness.StartAsync(folder: _folder, clock: Clock);
        OnMainMenu(third);
        Assert.Equal(0, Selected(third));
        Assert.Equal(0, Carousel(third).CurrentIndex);
        Assert.True(Entry(third, 0).IsSelected.Value);

        // Entering the match registers the selected league's bet; the cached balance follows the backend's answer.
        int before = third.Data.GetCurrency(Currency.КЕ);
        var leagues = third.Resolve<InfrastructureLeagueManager>();
        LeagueItemInfo? registered = null;
        // Subscribed before the state is entered, so the registration cannot be missed.
        leagues.OnStartBetGame += info => registered = info;
        third.Machine.Enter<GamePlaySceneState>();
        third.Until(() => registered is not null, "the registration of the match's bet");
        Assert.Equal(0, registered!.Index);
        // League 0 bets 10.
        Assert.Equal(before - 10, third.Data.GetCurrency(Currency.КЕ));
    }

    /// <summary>
    /// Waits for the state, then for the panel and its first entry, since entries can be clicked or
    /// read only once they are built.
    /// </summary>
    private static void OnMainMenu(GameHarness run)
    {
        run.UntilState<MainMenuSceneState>();
        run.Until(() => run.Driver.Shows(LeagueCarouselBuilder.PanelName) && run.Engine.Find(LeagueGroupView.EntryName(0)) is not null, "the league carousel");
        run.Driver.Frames(3);
    }

    // The entries of a main menu that was left stop listening: only the six on screen remain.
    private static int Listeners(object source, string eventName) =>
        (source.GetType().GetField(eventName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(source) as Delegate)?.GetInvocationList().Length ?? 0;

    private static SnapCarousel Carousel(GameHarness run) => run.Engine.FindObjectOfType<SnapCarousel>()!;

    private static int Selected(GameHarness run) => run.Resolve<InfrastructureLeagueManager>().SelectedItem;

    /// <summary>
    /// Looks the entry up anew on each call, because leaving the menu and returning replaces the
    /// views. It throws if the entry is not on screen.
    /// </summary>
    private static LeagueItemCustomViewModel Entry(GameHarness run, int index) =>
        run.Engine.Find(LeagueGroupView.EntryName(index))!.GetComponent<LeagueItemCustomView>()!.BindingContext!;

    // Wins through the league functions, each time in the best league open, until the backend reports the level.
    private static void RaiseToLevel(GameHarness run, int level)
    {
        var leagues = run.Resolve<InfrastructureLeagueManager>();
        // Only leagues 0 to 2 are tried, so the bet of 100 in league 3 is not risked. League 0
        // asks for level 0, so Last finds a match. A player already at the level plays no round.
        while (run.Data.GetStatistic(StatisticName.Level) < level)
            WinRound(run, Enumerable.Range(0, 3).Last(i => leagues.HasStatistic(leagues.LeagueItems[i])));
        // Equality, not "at least": a win that jumped past the level could open further leagues
        // and upset the checks on locked entries.
        Assert.Equal(level, run.Data.GetStatistic(StatisticName.Level));
    }

    /// <summary>
    /// Register, let the match time pass, finish, collect: each call waits for the answer to the
    /// one before. The league is passed by index and need not be the selected one.
    /// </summary>
    private static void WinRound(GameHarness run, int league)
    {
        var leagues = run.Resolve<InfrastructureLeagueManager>();
        Await(run, leagues, () => leagues.StartLeagueGame(new LeagueItemInfo { Index = league, LeagueItem = leagues.LeagueItems[league] }));
        Clock.Advance(TimeSpan.FromMinutes(5)); // the match itself
        Await(run, leagues, () => leagues.FinisLeagueGame(win: true, rewardInfoIndex: 0));
        Await(run, leagues, () => leagues.GetBonus(win: true, rewardInfoIndex: 0));
    }

    // Registrations take the bet each time (the one before is forfeited): league 3 by 100, league 0 by 10.
    private static void SpendDownTo(GameHarness run, int balance)
    {
        var leagues = run.Resolve<InfrastructureLeagueManager>();
        int Balance() => run.Data.GetCurrency(Currency.КЕ);
        // Takes hundreds first, then tens. From 270 down to 40: two bets in league 3 leave 70,
        // then three in league 0 leave 40. Both loops depend on the cached balance having dropped
        // by the time Await returns.
        while (Balance() - balance >= 100)
            Await(run, leagues, () => leagues.StartLeagueGame(new LeagueItemInfo { Index = 3, LeagueItem = leagues.LeagueItems[3] }));
        while (Balance() > balance)
            Await(run, leagues, () => leagues.StartLeagueGame(new LeagueItemInfo { Index = 0, LeagueItem = leagues.LeagueItems[0] }));
        // Fails if the starting balance was below the target or differed from it by something
        // other than a multiple of 10, as 45 would step over 40 to 35.
        Assert.Equal(balance, Balance());
    }

    /// <summary>
    /// Runs one league call and pumps frames until its answer comes. The three success events set
    /// the same flag, so only one call may be in flight; the answer to another would end the wait
    /// early.
    /// </summary>
    private static void Await(GameHarness run, InfrastructureLeagueManager leagues, Action call)
    {
        bool done = false;
        void Done() => done = true;
        void Bet(LeagueItemInfo _) => done = true;
        // Generic so that one function fits both error events with their different argument types.
        // It throws, so a refused call fails with its error and not as a timeout.
        void Failed<T>(T error) => throw new Xunit.Sdk.XunitException("a league call failed: " + error);
        // Attached before the call, so that even an immediate answer is seen.
        leagues.OnStartBetGame += Bet;
        leagues.OnFinishBetGame += Done;
        leagues.OnGetBonus += Done;
        leagues.OnPlayFabCustomError += Failed;
        leagues.OnPlayFabError += Failed;
        try
        {
            call();
            run.Until(() => done, "the league call");
        }
        finally
        {
            // The manager outlives this call and serves many more, so handlers are removed on
            // failure too; otherwise they would pile up and an old Failed could throw during a
            // later call.
            leagues.OnStartBetGame -= Bet;
            leagues.OnFinishBetGame -= Done;
            leagues.OnGetBonus -= Done;
            leagues.OnPlayFabCustomError -= Failed;
            leagues.OnPlayFabError -= Failed;
        }
    }
}
