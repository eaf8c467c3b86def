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

/// <summary>A match against a bot played to its end, then replayed from the profile, on the real backend and room server.</summary>
public sealed class ReplayWalkThroughTests
{
    // The backend and the room server (its timers too) share the game's clock, which moves with every frame.
    private static void Frame(GameHarness h) => h.Frame();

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
    public async Task The_last_match_replayed_from_the_profile_at_speed_8_ends_with_the_scores_the_match_showed()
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

        h.Player.Show<ProfileSceneState>(GameScreens.Profile, ProfileScreen.RootName);
        Until(h, () => h.Driver.IsInteractable("ReplaysButton"), "the replays button");
        h.Driver.Click("ReplaysButton");
        Until(h, () => h.Driver.Engine.Find(ReplayScreen.RootName) is not null && Replays(h) is { Entries.Count: > 0 }, "the recent matches");
        var replays = Replays(h)!;
        Assert.Contains($"{shownLocal} : {shownRemote}", h.Driver.Text("ReplayRow0"));
        // The date in the English pattern (the harness's clock starts on 24 December 2026, noon UTC).
        Assert.Contains(GameHarness.Start.ToLocalTime().ToString("MMM d, yyyy", System.Globalization.CultureInfo.InvariantCulture), h.Driver.Text("ReplayRow0"));

        h.Driver.Click("ReplayRow0");
        Until(h, () => replays.Replay is not null, "the replay to start");
        for (var i = 0; i < ReplayManager.Speeds.Length && replays.Replay!.Speed < 8; i++)
        {
            h.Driver.Click("ReplaySpeed");
            Frame(h);
        }
        Assert.Equal("× 8", h.Driver.Text("ReplaySpeed"));
        var seat = replays.Entries[0].Match.Seat;
        Until(h, () => replays.Replay is { IsOver: true }, "the replay's end");
        Frame(h);
        Assert.Equal(shownLocal, h.Driver.Text("ReplaySeatScore" + seat));
        Assert.Equal(shownRemote, h.Driver.Text("ReplaySeatScore" + (1 - seat)));

        // Back leaves the replay for the list, Esc the list for the profile.
        h.Driver.Click(KernelToss.Game.Ui.Navigation.BackButton.ObjectName);
        Until(h, () => replays.Replay is null && h.Driver.Engine.Find("ReplayList") is { ActiveInHierarchy: true }, "the list again");
        h.Driver.Press(KernelToss.Engine.Input.Key.Escape);
        Until(h, () => h.Player.Machine.CurrentState is ProfileSceneState && h.Driver.Engine.Find(ProfileScreen.RootName) is not null, "the profile again");
    }

    private static ReplayManager? Replays(GameHarness h) =>
        h.Driver.Engine.Find("ReplayCanvas")?.GetComponent<ReplayManager>();
}
