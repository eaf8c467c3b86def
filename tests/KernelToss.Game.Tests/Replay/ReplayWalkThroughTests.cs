using System.Globalization;
using System.Diagnostics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Screens.Replay;
using KernelToss.Game.Tests.Match;
using KernelToss.Game.Tests.Support;

namespace KernelToss.Game.Tests.Replay;

/// <summary>A match against a bot played to its end, then replayed from its result screen, on the real backend and room server.</summary>
public sealed class ReplayWalkThroughTests
{
    // The backend and the room server (its timers too) share the game's clock, which moves with every frame.
    private static void Frame(GameHarness h) => h.Frame();

    /// <summary>
    /// The limit counts real seconds, not the harness clock. The condition is tested before the
    /// first frame, so one that already holds costs no frame.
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
    public async Task The_match_replayed_from_its_result_at_speed_8_names_the_bot_and_ends_with_the_scores_the_match_showed()
    {
        await using var h = await GameHarness.StartAsync(clockRunsWithFrames: true);
        h.Player.SignInAsGuest();
        h.Player.Seed(balance: 100);
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;
        Until(h, () => h.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        h.Driver.Click(LeagueCarouselBuilder.PlayName);
        Until(h, () => MatchDriver.Manager(h.Driver)?.gamePlayInitData is not null, "the match against the bot starts");
        var manager = MatchDriver.Manager(h.Driver)!;
        var shooter = manager.kernelShooterManager;
        var pull = 0f;
        while (!manager.Ended)
        {
            Until(h, () => manager.Ended || (manager.playIndex == manager.CurrentPlayIndex && shooter.WaitingKernel is not null && !shooter.disableDrag),
                "the local turn");
            if (manager.Ended) break;
            if (pull == 0) pull = MatchDriver.ScoringPull(shooter);
            MatchDriver.Shoot(h.Driver, () => Frame(h), pull);
            Until(h, () => manager.Ended || manager.playIndex != manager.CurrentPlayIndex, "the shot to leave");
        }
        Until(h, () => manager.GameResultViewModel.CurrencyRewards.Value is not null, "the saved result");
        // The result screen counts its scores up; read them once they stand.
        Until(h, () => h.Driver.Text("ResultLocalScore") == manager.Data.MaxCountHit.ToString(CultureInfo.InvariantCulture), "the result's scores");
        for (var i = 0; i < 120; i++) Frame(h);
        var shownLocal = h.Driver.Text("ResultLocalScore");
        var shownRemote = h.Driver.Text("ResultRemoteScore");
        Assert.Equal(manager.Data.PlayersData[1].Score.ToString(CultureInfo.InvariantCulture), shownRemote);

        var room = manager.GameResultViewModel.ReplayRoom.Value;
        var botName = manager.Data.PlayersData.First(p => !p.IsLocal).PlayerInfo!.displayName;
        Assert.False(string.IsNullOrEmpty(room));
        Assert.False(string.IsNullOrEmpty(botName));

        // The result screen plays this very match again.
        Until(h, () => h.Driver.IsInteractable("ResultReplay"), "the result's replay button");
        h.Driver.Click("ResultReplay");
        Until(h, () => h.Driver.Engine.Find(ReplayScreen.RootName) is not null && Replays(h) is { Replay: not null }, "this match's replay");
        var replays = Replays(h)!;
        Assert.Equal(room, replays.Entries[0].Match.Record!.RoomName);
        // The bot is named as it played, from the room's bot list the room server copied into the record.
        var seat = replays.Entries[0].Match.Seat;
        Assert.Equal(botName, h.Driver.Text("ReplaySeatName" + (1 - seat)));
        for (var i = 0; i < ReplayManager.Speeds.Length && replays.Replay!.Speed < 8; i++)
        {
            h.Driver.Click("ReplaySpeed");
            Frame(h);
        }
        Assert.Equal("× 8", h.Driver.Text("ReplaySpeed"));
        Until(h, () => replays.Replay is { IsOver: true }, "the replay's end");
        Frame(h);
        Assert.Equal(shownLocal, h.Driver.Text("ReplaySeatScore" + seat));
        Assert.Equal(shownRemote, h.Driver.Text("ReplaySeatScore" + (1 - seat)));

        // Back leaves the replay for the list of recent matches, Esc the list for the profile.
        h.Driver.Click(KernelToss.Game.Ui.Navigation.BackButton.ObjectName);
        Until(h, () => replays.Replay is null && h.Driver.Engine.Find("ReplayList") is { ActiveInHierarchy: true }, "the list again");
        Assert.Contains($"{shownLocal} : {shownRemote}", h.Driver.Text("ReplayRow0"));
        Assert.Contains(botName, h.Driver.Text("ReplayRow0"));
        // The date in the English pattern (the harness's clock starts on 24 December 2026, noon UTC).
        Assert.Contains(GameHarness.Start.ToLocalTime().ToString("MMM d, yyyy", System.Globalization.CultureInfo.InvariantCulture), h.Driver.Text("ReplayRow0"));
        h.Driver.Press(KernelToss.Engine.Input.Key.Escape);
        Until(h, () => h.Player.Machine.CurrentState is ProfileSceneState && h.Driver.Engine.Find(ProfileScreen.RootName) is not null, "the profile again");
    }

    [Fact]
    public async Task A_replay_asked_for_before_its_record_arrived_says_it_is_on_its_way_then_shows_the_list()
    {
        await using var h = await GameHarness.StartAsync();
        h.Player.SignInAsGuest();
        h.Player.Show<KernelToss.Game.Screens.MainMenu.MainMenuSceneState>(GameScreens.MainMenu, KernelToss.Game.Screens.MainMenu.MainMenuScreen.RootName);

        // A room whose record never comes: the screen says what it waits for, keeps asking, and gives up on the list.
        h.Player.Machine.Enter<IReplayRoute, string>("no-such-room");
        Until(h, () => h.Driver.Engine.Find(ReplayScreen.RootName) is not null && h.Driver.Text("ReplayStatus") == h.Game.Composition.StartScope.Resolve<KernelToss.Engine.Localization.Localizer>().Get("Replays waiting record"),
            "the waiting note");
        Until(h, () => h.Driver.Text("ReplayStatus") == h.Game.Composition.StartScope.Resolve<KernelToss.Engine.Localization.Localizer>().Get("Replays empty"), "the empty list after the waiting", seconds: 120);
        Assert.Null(Replays(h)!.Replay);
    }

    /// <summary>
    /// Null while the canvas does not exist, so callers can poll it before the screen has opened.
    /// </summary>
    private static ReplayManager? Replays(GameHarness h) =>
        h.Driver.Engine.Find("ReplayCanvas")?.GetComponent<ReplayManager>();
}
