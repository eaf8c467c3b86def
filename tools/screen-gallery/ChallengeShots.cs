using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Options;
using KernelToss.Embedded;
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Referrals.Challenges;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Screens.Referrals;
using KernelToss.Rooms.Server;
using KernelToss.Simulation;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.ScreenGallery;

/// <summary>The challenge shots: the Friends tab, the panel, the challenger's wait, the accept window, the recent opponents.</summary>
public static class ChallengeShots
{
    private static readonly HashSet<string> Played = [];

    /// <summary>The Friends tab with the two friends the referral shots made.</summary>
    public static void FriendsTab(EmbeddedPlayer p)
    {
        Close(p);
        ReferralShots.MakeFriends(p);
        ReferralShots.Tab(p, "Tab_Friends");
        // The friends' registrations pay the player rewards whose windows open over the screen first.
        if (p.Shows("RewardClose"))
        {
            ReferralShots.CloseWindows(p);
            p.Driver.Click("Tab_Friends");
        }
        p.Until(() => p.Shows("FriendChallenge") && p.Driver.Text("FriendName") is "Mila" or "Bruno", "the friends' names");
    }

    /// <summary>The challenge panel for the first friend.</summary>
    public static void Panel(EmbeddedPlayer p)
    {
        FriendsTab(p);
        p.Driver.Click("FriendChallenge");
        p.Until(() => p.Shows(ChallengeWindows.PanelName) && p.Shows("League0"), "the challenge panel");
    }

    /// <summary>The challenger waiting in the private room with the link.</summary>
    public static void Waiting(EmbeddedPlayer p)
    {
        Panel(p);
        // A reward window the backend's answers open over the panel takes the click: it is closed and the league
        // pressed again until the challenge is made.
        var pressed = System.Diagnostics.Stopwatch.StartNew();
        p.Driver.Click("League0");
        p.Until(() =>
        {
            if (p.Shows("ChallengeLink") && p.Resolve<KernelToss.Game.Network.NetworkManager>().CurrentRoom is not null) return true;
            if (p.Shows("RewardClose")) ReferralShots.CloseWindows(p);
            if (p.Resolve<ChallengeSession>().Active is null && p.Shows("League0") && pressed.Elapsed.TotalSeconds > 1.5)
            {
                p.Driver.Click("League0");
                pressed.Restart();
            }
            return false;
        }, "the challenge's room");
    }

    /// <summary>A friend challenges the player: the accept window over the main menu.</summary>
    public static void Accept(EmbeddedPlayer p)
    {
        Close(p);
        ReferralShots.MakeFriends(p);
        p.Show<MainMenuSceneState>(GameScreens.MainMenu, MainMenuScreen.RootName);
        var client = SignIn(p, "Mila");
        string? code = null;
        var failed = false;
        client.ExecuteFunction("CreateChallenge", new Dictionary<string, object> { ["opponentPlayFabId"] = p.PlayFabId!, ["leagueItemIndex"] = 0 },
            r => code = r.FunctionResult?.GetProperty("code").GetString(), _ => failed = true);
        p.Until(() => code is not null || failed, "the friend's challenge");
        if (code is null) throw new InvalidOperationException("the gallery friend could not challenge");
        p.Resolve<ChallengeSession>().OpenCode(code);
        p.Until(() => p.Shows(ChallengeWindows.AcceptName) && p.Shows("ChallengeAccept"), "the accept window");
    }

    /// <summary>The own profile's recent opponents, from two recorded matches against the friends.</summary>
    public static void RecentOpponents(EmbeddedPlayer p)
    {
        Close(p);
        var friends = ReferralShots.MakeFriends(p);
        if (Played.Add(p.PlayFabId!))
        {
            var backend = p.Game.Services.Backend.Services;
            var clock = p.Resolve<TimeProvider>();
            using var reporter = new MatchRecordReporter(p.Game.Services.BackendAddress,
                backend.GetRequiredService<IOptions<ServersOptions>>().Value.Secret, clock: clock);
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var reports = new[]
            {
                reporter.ReportAsync(Record([p.PlayFabId!, friends[1]], now - 26 * 3_600_000, [true, false, false, true, true, false, true])),
                reporter.ReportAsync(Record([friends[0], p.PlayFabId!], now - 12 * 60_000, [false, true, true, true, true, false, true])),
            };
            p.Until(() => reports.All(r => r.IsCompleted), "the recorded matches");
        }
        p.Show<ProfileSceneState>(GameScreens.Profile, ProfileScreen.RootName);
        p.Until(() => p.Shows("RecentOpponentsButton") && p.Driver.IsInteractable("RecentOpponentsButton"), "the profile");
        p.Driver.Click("RecentOpponentsButton");
        p.Until(() => p.Shows("RecentName"), "the recent opponents");
    }

    // Windows of the start scene stay over every screen: the shots close what an earlier one left open.
    private static void Close(EmbeddedPlayer p)
    {
        ReferralShots.CloseWindows(p);
        if (p.Shows("ChallengeDecline")) p.Driver.Click("ChallengeDecline");
        if (p.Shows("ChallengePanelCancel")) p.Driver.Click("ChallengePanelCancel");
        p.Driver.Frames(2);
    }

    private static BackendClient SignIn(EmbeddedPlayer p, string name)
    {
        var client = new BackendClient(p.Game.Services.BackendAddress, p.Driver.Engine.Post);
        var done = 0;
        client.LoginWithCustomID(new LoginWithCustomIdRequest { CustomId = "gallery-" + name + "-" + p.PlayFabId, CreateAccount = true },
            _ => done = 1, _ => done = -1);
        p.Until(() => done != 0, name + "'s sign-in");
        return client;
    }

    // A finished match at league 0 whose shots score as given, turn by turn from seat 0 (flown by the real physics).
    private static MatchRecord Record(string[] seats, long atMs, bool[] hits)
    {
        const int distance = 6;
        var scoring = 0;
        using (var world = new MatchWorld(distance))
            for (var px = 0; px <= 400 && scoring == 0; px++)
            {
                Fire(world, px);
                if (world.RunToEnd().IsHit) scoring = px + 2;
            }
        return new MatchRecord
        {
            RecordId = Guid.NewGuid().ToString("N"),
            RoomName = "gallery-" + Guid.NewGuid().ToString("N")[..8],
            League = 0,
            StartedMs = atMs - 120_000,
            EndedMs = atMs,
            Seats = [.. seats.Select((id, i) => new MatchSeat { UserId = id, Actor = i + 1 })],
            Shots = [.. hits.Select((hit, i) => Shot(i % seats.Length, distance, hit ? scoring : 0, atMs - 120_000 + i * 8_000))],
            End = MatchEnd.Finished,
        };
    }

    private static MatchShot Shot(int seat, int distance, float pullPx, long atMs)
    {
        using var world = new MatchWorld(distance);
        var impulse = ShotRules.Impulse(GamePlaySettings.Default, world.StartRotation, -pullPx, 0);
        var (position, rotation) = (world.StartPosition, world.StartRotation);
        return new MatchShot
        {
            Seat = seat, Position = [position.X, position.Y, position.Z], Rotation = [rotation.X, rotation.Y, rotation.Z],
            Impulse = [impulse.X, impulse.Y, impulse.Z], AtMs = atMs,
        };
    }

    private static void Fire(MatchWorld world, float pullPx) =>
        world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(GamePlaySettings.Default, world.StartRotation, -pullPx, 0));
}
