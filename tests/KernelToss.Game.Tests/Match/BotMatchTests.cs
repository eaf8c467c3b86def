/*
 * Plays matches against a bot by driving the real screens frame by frame, then compares what the
 * client shows with what the backend holds. Each test starts its own GameHarness, signs in as a
 * guest, seeds a purse, clicks play and waits for a GamePlayManager that has its start data. From
 * there some tests shoot through the input driver, while others call OnShoot directly to create
 * arrivals that are hard to time by hand. Nothing advances unless frames are run, so waiting is
 * done through Until.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Tests.Support;
using System.Diagnostics;
using System.Globalization;
using LeagueItem = KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem;

namespace KernelToss.Game.Tests.Match;

/// <summary>A whole match against a bot through the game's own screens, on the real backend and room server.</summary>
public sealed class BotMatchTests
{
    // The backend and the room server (its timers too) share the game's clock, which moves with every frame.
    private static void Frame(GameHarness h) => h.Frame();

    /// <summary>
    /// Runs frames until the condition holds. The condition is tested before the first frame, so
    /// one that is already true costs no game time. The limit counts real seconds from a stopwatch,
    /// not game time, and the exception carries the latest log lines to show where the match got
    /// stuck.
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

    [Fact]
    public async Task A_full_match_against_a_bot_is_won_to_the_hit_limit_saved_once_and_mirrored_from_the_backend()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true);
        h.Player.SignInAsGuest();
        h.Player.Seed(balance: 100);
        // Shortens the pause before the match starts; it must be set before the play click, since
        // the search follows from that click.
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;

        Until(h, () => h.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        h.Driver.Click(LeagueCarouselBuilder.PlayName);
        // The manager can be found in the scene before its start data has arrived, so both are
        // awaited; reading the players earlier would be too soon.
        Until(h, () => h.Player.Machine.CurrentState is GamePlaySceneState && MatchDriver.Manager(h.Driver)?.gamePlayInitData is not null,
            "the match against the bot starts");
        var manager = MatchDriver.Manager(h.Driver)!;
        var shooter = manager.kernelShooterManager;
        Assert.True(manager.Data.PlayersData[1].IsBot);
        // Index 0 is the local player, and the bot sits at index 1.
        Assert.Equal(0, manager.playIndex);

        var pull = 0f;
        while (!manager.Ended)
        {
            // A turn can be played once the index matches, a kernel lies ready and dragging is
            // enabled. The end of the match is part of the condition because the bot's shot may
            // finish it, and then no further local turn comes.
            Until(h, () => manager.Ended || (manager.playIndex == manager.CurrentPlayIndex && shooter.WaitingKernel is not null && !shooter.disableDrag),
                "the local turn");
            if (manager.Ended) break;
            // Computed on the first turn, when the shooter is ready, and reused for later shots; 0
            // marks it as not yet computed.
            if (pull == 0) pull = MatchDriver.ScoringPull(shooter);
            MatchDriver.Shoot(h.Driver, () => Frame(h), pull);
            // Without this wait the loop would find the same turn still open and try to shoot
            // twice in it.
            Until(h, () => manager.Ended || manager.playIndex != manager.CurrentPlayIndex, "the shot to leave");
        }

        var view = manager.GameResultViewModel;
        Until(h, () => view.CurrencyRewards.Value is not null, "the saved result");
        var local = manager.Data.PlayersData[0];
        Assert.Equal(Result.Win, manager.Data.GetPlayerGameResult(0));
        Assert.Equal(manager.Data.MaxCountHit, local.Score);
        Assert.Equal(1, h.Logged("EndGame save") ? 1 : 0);
        // Gives the saver time to start anything further; after 200 more frames nothing may be
        // left pending.
        for (var i = 0; i < 200; i++) Frame(h);
        Assert.False(h.Game.Composition.StartScope.Resolve<MatchResultSaver>().IsPending);

        // The client's balance and statistics equal the backend's; the screen's reward equals the ledger's payment.
        var backend = h.Game.Composition.StartScope.Resolve<BackendClient>();
        // The answers arrive through callbacks while frames run, so null means still outstanding.
        // An error callback throws, failing the test instead of letting it run into the time
        // limit.
        Dictionary<string, int>? balances = null;
        List<StatisticValue>? statistics = null;
        backend.GetUserInventory(new EmptyRequest(), r => balances = r.VirtualCurrency, e => throw new InvalidOperationException(e.ErrorMessage));
        backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), r => statistics = r.Statistics, e => throw new InvalidOperationException(e.ErrorMessage));
        Until(h, () => balances is not null && statistics is not null, "the backend's figures");
        var data = h.Player.Services.UserDataService.PlayFabData;
        Assert.Equal(balances![nameof(Currency.КЕ)], data.GetCurrency(Currency.КЕ));
        var playFab = h.Game.Composition.StartScope.Resolve<PlayFabManager>();
        // Goes through what the backend returned, so any statistic stored there must have the same
        // value in the client's cache.
        foreach (var s in statistics!) Assert.Equal(s.Value, playFab.GetStatistic(s.StatisticName));
        var league = h.Game.Composition.StartScope.Resolve<KernelToss.Game.Leagues.LeagueManager>().LeagueItemSelectInfo.LeagueItemInfo!.LeagueItem;
        var bet = league.itemBetCurrencies.Sum(b => b.currencyNeed);
        var shown = view.CurrencyRewards.Value!.Single().value;
        // The player pays the bet once and one unit per own shot, then receives the reward. For
        // example, a bet of 10, 4 shots and a reward of 30 would leave 100 - 10 - 4 + 30 = 116.
        Assert.Equal(100 - bet - local.KernelCount + shown, balances[nameof(Currency.КЕ)]);
        // The line under the rewards: the whole match's change of the purse, bet and own shots included.
        Assert.Equal(balances[nameof(Currency.КЕ)] - 100, view.NetChange.Value);
        // The plus sign is fixed text, so this also requires the won match to end with a gain.
        Assert.Equal($"This match: +{balances[nameof(Currency.КЕ)] - 100} КЕ", h.Driver.Text("ResultNetChange"));
        // What remains of the shown reward after the league's win payment is the pot: one unit for
        // every kernel thrown, by either side.
        Assert.Equal(manager.Data.KernelSum, shown - h.Game.Composition.StartScope.Resolve<KernelToss.Game.Leagues.LeagueManager>()
            .GetRewards(Result.Win, league, Currency.КЕ));

        // Against a bot a rematch simply starts a new match in the same room, with a new bet.
        Until(h, () => h.Driver.IsInteractable("RematchButton"), "the rematch button");
        h.Driver.Click("RematchButton");
        // The finished match's manager also has start data, so the wait has to insist on a
        // different instance.
        Until(h, () => MatchDriver.Manager(h.Driver) is { gamePlayInitData: not null } next && next != manager, "the rematch against the bot");
        Assert.Equal(2, CountLogged(h, "OnStartBetGame"));
    }

    /// <summary>
    /// Counts log lines containing the text, not occurrences within a line. The large line limit
    /// keeps the first match's entries within reach when the rematch is checked.
    /// </summary>
    private static int CountLogged(GameHarness h, string text) => h.Recent(100_000).Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Takes a started harness to the point where the manager has its start data. The turn may not
    /// be playable yet, so callers that shoot or drag still wait for the waiting kernel.
    /// </summary>
    private static GamePlayManager StartAgainstBot(GameHarness h, int balance)
    {
        h.Player.SignInAsGuest();
        // A player who has played before: a new account's first match holds its first turn for the lesson.
        h.Player.Seed(balance: balance, statistics: new Dictionary<string, int> { [nameof(Statistic.GamesAll)] = 1 });
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;
        Until(h, () => h.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        h.Driver.Click(LeagueCarouselBuilder.PlayName);
        Until(h, () => MatchDriver.Manager(h.Driver)?.gamePlayInitData is not null, "the match against the bot starts");
        return MatchDriver.Manager(h.Driver)!;
    }

    [Fact]
    public async Task A_player_who_never_drags_still_shoots_when_the_timer_runs_out_and_the_bot_answers_after_two_or_three_ticks()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true);
        var manager = StartAgainstBot(h, 100);
        var ticks = new List<string>();
        manager.GamePlayViewModel.Header.Time.OnValueChanged += (_, v) => ticks.Add(v);
        // KernelSum counts the shots of both players; stopping at 1 catches the moment after the
        // time-out shot and before the bot's.
        Until(h, () => manager.Data.KernelSum == 1, "the time-out shot", seconds: 60);
        Assert.Equal(1, manager.Data.PlayersData[0].KernelCount);
        // "10" showed when the turn began, before the listener: then one tick a second down to 0, the shot after it.
        Assert.Equal(Enumerable.Range(0, 10).Reverse().Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray(), ticks.Take(10).ToArray());
        // A pull is negative when it throws, so the minus sign shows that the time-out shot had
        // real force.
        Assert.True(h.Logged("Shoot: pull -"));
        // Drops the local turn's ticks, so the count below belongs to the bot's turn.
        ticks.Clear();
        Until(h, () => manager.Ended || manager.Data.PlayersData[1].KernelCount == 1, "the bot's shot", seconds: 60);
        // If the match ended first, there may be no answer from the bot to time.
        if (!manager.Ended) Assert.InRange(ticks.Count, 2, 3);
    }

    [Fact]
    public async Task A_refused_registration_stops_the_match_before_its_first_shot_and_returns_to_the_main_menu_with_the_reason()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true);
        h.Player.SignInAsGuest();
        h.Player.Seed(balance: 100);
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;
        Until(h, () => h.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        h.Driver.Click(LeagueCarouselBuilder.PlayName);
        // The purse must still be full when play is clicked and empty when the bet is registered.
        // Waiting for the search state places the change between the two.
        Until(h, () => h.Player.Machine.CurrentState is SearchSceneState, "the search");
        // The purse empties elsewhere while the search runs: the backend refuses the bet.
        h.Player.Seed(balance: 0);
        // The main menu was also the starting state, so the log line is required as proof that the
        // refusal brought the player back.
        Until(h, () => h.Player.Machine.CurrentState is MainMenuSceneState && h.Logged("the league game was not registered"), "back on the main menu");
        // The match scene unloads a few frames after the state has moved on.
        Until(h, () => MatchDriver.Manager(h.Driver) is null, "the match scene gone");
        Assert.False(string.IsNullOrEmpty(h.Game.Composition.StartScope.Resolve<NoticeOverlay>().Current));
        Assert.False(h.Logged("Shoot: pull"));
    }

    [Fact]
    public async Task Turning_stops_at_the_limit_however_far_the_pointer_goes_and_a_release_without_pull_shoots_nothing()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true);
        var manager = StartAgainstBot(h, 100);
        var shooter = manager.kernelShooterManager;
        Until(h, () => shooter.WaitingKernel is not null && !shooter.disableDrag, "the waiting kernel");
        // The limit is relative to the starting angle, so that angle is recorded before anything
        // turns.
        var start = shooter.Physics.Start.Rotation.Y;
        // Placing the pointer and running a frame before the press makes the drag begin at a known
        // point.
        h.Driver.MoveTo(new System.Numerics.Vector2(640, 400));
        Frame(h);
        h.Driver.Press();
        // Moves right in steps of 40 pixels, from 640 up to 3600, with a frame after each so that
        // every step is handled. The height stays at 400, so the drag turns the kernel without
        // pulling it.
        for (var x = 640; x < 640 + 3000; x += 40)
        {
            h.Driver.MoveTo(new System.Numerics.Vector2(x, 400));
            Frame(h);
        }
        // Dragging right turns in the negative direction. DeltaAngle compares across the wrap at a
        // full circle, and the result must agree to three decimals.
        Assert.Equal(-shooter.Settings.AngleLimit, KernelToss.Simulation.Euler.DeltaAngle(start, shooter.CurrentRotation.Y), 3);
        h.Driver.Release();
        // A shot that left late would show up within these frames.
        for (var i = 0; i < 10; i++) Frame(h);
        Assert.Equal(0, manager.Data.KernelSum);
        Assert.NotNull(shooter.WaitingKernel);
    }

    [Fact]
    public async Task A_shot_that_arrives_before_the_finishing_kernel_lands_is_not_in_the_pot_or_the_claim()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true);
        var manager = StartAgainstBot(h, 100);
        var shooter = manager.kernelShooterManager;
        Until(h, () => shooter.WaitingKernel is not null && !shooter.disableDrag, "the waiting kernel");
        var local = h.Game.Composition.StartScope.Resolve<KernelToss.Rooms.Client.RoomClient>().LocalPlayer;
        var settings = shooter.Settings;
        var (position, rotation) = shooter.Physics.Start;
        // Tries pulls from -40 to -339 and takes the first that hits. Each try flies in its own
        // MatchPhysics at the same distance, so the running match is not disturbed. If none hits,
        // First throws and the test stops here.
        var scoring = Enumerable.Range(40, 300).Select(p => -(float)p).First(p =>
        {
            using var probe = new MatchPhysics(shooter.Physics.Distance);
            var shot = probe.Shoot(0, position, rotation, KernelToss.Simulation.ShotRules.Impulse(settings, rotation, p, 0));
            probe.FinishCurrent();
            return shot.IsHit;
        });
        // One hit below the limit, so the next scoring kernel finishes the match.
        manager.Data.PlayersData[0].Score = manager.Data.MaxCountHit - 1;

        // The finishing shot, then the bot's, fired while the first kernel still flies: applying it lands the first.
        manager.OnShoot(KernelToss.Simulation.ShotRules.Impulse(settings, rotation, scoring, 0), position, rotation, 0, local);
        // No frame runs between the two calls, so the first kernel is still in the air. Applying
        // this shot first lands that one, which ends the match, and this shot must then be
        // dropped.
        manager.OnShoot(KernelToss.Simulation.ShotRules.Impulse(settings, rotation, -30, 0), position, rotation, 0, local);

        Assert.True(manager.Ended);
        // A win with one kernel in the pot and one by the player: had the late shot counted,
        // sumKernel would be 2 and the bot's count 1.
        Assert.Equal(new GameResult { result = 1, sumKernel = 1, playerKernel = 1 }, manager.Data.BuildGameResult(0));
        Assert.Equal(0, manager.Data.PlayersData[1].KernelCount);
    }

    [Fact]
    public async Task A_relayed_shot_no_client_can_fly_ends_the_match_with_a_message_instead_of_a_desync()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true);
        h.Player.SignInAsGuest();
        h.Player.Seed(balance: 100);
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;
        Until(h, () => h.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        h.Driver.Click(LeagueCarouselBuilder.PlayName);
        // Waiting for the match state as well gives the final check its meaning: from here,
        // MainMenuSceneState can be reached only by leaving the match.
        Until(h, () => h.Player.Machine.CurrentState is GamePlaySceneState && MatchDriver.Manager(h.Driver)?.gamePlayInitData is not null,
            "the match against the bot starts");
        var manager = MatchDriver.Manager(h.Driver)!;
        var (start, rotation) = manager.kernelShooterManager.Physics.Start;
        var local = h.Game.Composition.StartScope.Resolve<KernelToss.Rooms.Client.RoomClient>().LocalPlayer;

        // As a forged shot of the seat whose turn it is would arrive: an impulse that is not a number.
        manager.OnShoot(new System.Numerics.Vector3(float.NaN, 1e9f, 0), start, rotation, 0f, local);

        // Checked without running a frame, so the refusal has to happen inside OnShoot itself,
        // before any kernel is added to the shot list.
        Assert.True(manager.Ended);
        Assert.Empty(manager.kernelShooterManager.ShotKernels);
        // Looks the expected text up by its key, so the test does not depend on the wording or the
        // language.
        Assert.Equal(h.Game.Composition.StartScope.Resolve<KernelToss.Engine.Localization.Localizer>().Get("Match unplayable shot"),
            h.Game.Composition.StartScope.Resolve<NoticeOverlay>().Current);
        Until(h, () => h.Player.Machine.CurrentState is MainMenuSceneState, "the main menu");
    }
}
