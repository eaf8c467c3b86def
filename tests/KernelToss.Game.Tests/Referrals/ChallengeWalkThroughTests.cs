using KernelToss.Backend.Client.Functions.Match;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Referrals;
using KernelToss.Game.Referrals.Challenges;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Screens.Referrals;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Tests.Match;
using KernelToss.Game.Tests.Network;

namespace KernelToss.Game.Tests.Referrals;

/// <summary>A challenge between two games through their own screens, on the real backend and room server.</summary>
public sealed class ChallengeWalkThroughTests
{
    // A notice replaces the one before it, so each refusal is waited for by its own text.
    private static void Notice(Lobby lobby, Lobby.Seat seat, string expected) =>
        lobby.Until(() => seat.Resolve<NoticeOverlay>().Current?.Contains(expected, StringComparison.Ordinal) == true,
            $"{seat.Name}'s notice \"{expected}\" (shows \"{seat.Resolve<NoticeOverlay>().Current}\")");

    // Reward windows (A's referral rewards for its level, arriving whenever the backend answers) stand over every
    // screen: a press waits for them to be closed and is repeated, every 1.5 s, until it took effect.
    private static void Press(Lobby lobby, Lobby.Seat seat, string name, Func<bool> done, string what)
    {
        var last = System.Diagnostics.Stopwatch.StartNew();
        var pressed = false;
        lobby.Until(() =>
        {
            if (done()) return true;
            if (seat.Driver.Shows(ReferralWindowProvider.RootName))
            {
                if (seat.Driver.IsInteractable("RewardClose")) seat.Driver.Click("RewardClose");
                return false;
            }
            if ((!pressed || last.Elapsed.TotalSeconds > 1.5) && seat.Driver.Shows(name)
                && (seat.Driver.Widget(name).GetComponent<KernelToss.Engine.UI.Selectable>() is null || seat.Driver.IsInteractable(name)))
            {
                seat.Driver.Click(name);
                (pressed, last) = (true, System.Diagnostics.Stopwatch.StartNew());
            }
            return done();
        }, what);
    }

    // A binds to B's invite code, so B is on A's Friends tab; A challenges B from there and waits in the private room.
    private static string Challenge(Lobby lobby, Lobby.Seat a, Lobby.Seat b, Action? atPanel = null, bool waitInRoom = true)
    {
        if (a.Resolve<ReferralSystemManager>().ReferrerData.referralUid == b.Data.PlayFabId)
            return ChallengeFriend(lobby, a, b, welcome: false, atPanel, waitInRoom);
        lobby.Until(() => a.Resolve<ReferralSystemManager>().Initialized, "a's referral records");
        a.Resolve<ReferralSystemManager>().SetReferralCode(b.Data.PlayFabId!, null);
        lobby.Until(() => a.Resolve<ReferralSystemManager>().ReferrerData.referralUid == b.Data.PlayFabId, "a bound to b");
        return ChallengeFriend(lobby, a, b, welcome: true, atPanel, waitInRoom);
    }

    private static string ChallengeFriend(Lobby lobby, Lobby.Seat a, Lobby.Seat b, bool welcome, Action? atPanel, bool waitInRoom)
    {
        a.Machine.Enter<ReferralsSceneState>();
        lobby.Until(() => a.Driver.Shows("Tab_Friends") && !a.Driver.Shows("ReferralLoader"), "a's referral window");
        // Joining with a code pays a welcome reward first; its window stands over the screen until closed.
        if (welcome)
        {
            lobby.Until(() => a.Driver.Shows(ReferralWindowProvider.RootName) && a.Driver.IsInteractable("RewardClose"), "a's welcome reward");
            a.Driver.Click("RewardClose");
            lobby.Until(() => !a.Driver.Shows(ReferralWindowProvider.RootName), "the reward window to close");
        }
        Press(lobby, a, "Tab_Friends", () => a.Driver.Shows("FriendChallenge") && a.Driver.Text("FriendName") == b.Data.GetDisplayName(),
            "b on a's Friends tab");
        Press(lobby, a, "FriendChallenge", () => a.Driver.Shows(ChallengeWindows.PanelName) && a.Driver.Shows("League0"), "the challenge panel");
        atPanel?.Invoke();
        Press(lobby, a, "League0", () => a.Resolve<ChallengeSession>().Active is not null, "a's challenge made");
        if (!waitInRoom)
        {
            // A challenge of a short life may be over before its room is seen: its code is what the caller needs.
            string? code = null;
            lobby.Until(() => (code ??= a.Resolve<ChallengeSession>().Active?.Info.code) is not null, "a's challenge");
            return ChallengeSession.Link(code!);
        }
        lobby.Until(() => a.Machine.CurrentState is SearchSceneState && a.Network.CurrentRoom is not null && a.Driver.Shows("ChallengeLink"),
            "a waiting in the private room");
        Assert.False(a.Driver.Shows(ChallengeWindows.PanelName));
        Assert.Equal("Waiting for " + b.Data.GetDisplayName(), a.Driver.Text("ChallengeWaitingText"));
        Assert.False(a.Network.CurrentRoom!.IsVisible);
        return a.Driver.Text("ChallengeLink");
    }

    [Fact]
    public async Task A_challenges_B_from_the_Friends_screen_B_opens_the_link_accepts_and_they_play_one_settled_match()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a");
        var b = lobby.Join("b");
        var c = lobby.Join("c");
        var link = Challenge(lobby, a, b);
        Assert.StartsWith("kerneltoss://play/", link);

        // Someone else with the link is refused; a made-up code is unknown.
        Assert.True(c.Resolve<AttributionManager>().OpenLink(link));
        Notice(lobby, c, "This challenge is for another player.");
        Assert.True(b.Resolve<AttributionManager>().OpenLink("kerneltoss://play/ABCDEFGHJKMNPQRS"));
        Notice(lobby, b, "No challenge has this code. Check it and try again.");

        // No bot fills the seat while A waits, however long the usual search would wait.
        lobby.For(a.Matching.waitSecondInStartGame + 1);
        Assert.Equal(1, a.Network.CurrentRoom!.PlayerCount);
        Assert.True(a.Driver.Shows("ChallengeWaitingText"));

        // B opens the link in its running game: who challenges, the league, its bet and win, Accept.
        Assert.True(b.Resolve<AttributionManager>().OpenLink(link));
        lobby.Until(() => b.Driver.Shows(ChallengeWindows.AcceptName) && b.Driver.Shows("ChallengeAccept"), "b's accept window");
        Assert.Equal(a.Data.GetDisplayName() + " challenges you", b.Driver.Text("ChallengeFrom"));
        Assert.Equal("League: Backyard", b.Driver.Text("ChallengeLeague"));
        Assert.StartsWith("Bet 10 КЕ · win ", b.Driver.Text("ChallengeStakes"));
        var balances = (A: a.Data.GetCurrency(Currency.КЕ), B: b.Data.GetCurrency(Currency.КЕ));
        b.Driver.Click("ChallengeAccept");

        GamePlayManager? ma = null, mb = null;
        lobby.Until(() => (ma = MatchDriver.Manager(a.Driver))?.gamePlayInitData is not null && (mb = MatchDriver.Manager(b.Driver))?.gamePlayInitData is not null,
            "both start the match");
        Assert.All(ma!.Data.PlayersData, p => Assert.False(p.IsBot));
        KernelToss.Game.Tests.Match.TwoPlayerMatchTests.PlayOut(lobby, a, b, ma!, mb!);
        lobby.Until(() => ma!.GameResultViewModel.CurrencyRewards.Value is not null && mb!.GameResultViewModel.CurrencyRewards.Value is not null,
            "both results saved");

        // One winner, settled once from the room server's record, each bet taken once.
        var results = new[] { ma!.GameResultViewModel.Settled, mb!.GameResultViewModel.Settled };
        Assert.Contains(Result.Win, results);
        Assert.Contains(Result.Lost, results);
        Assert.Equal(1, a.Data.GetStatistic(Statistic.WinAll) + b.Data.GetStatistic(Statistic.WinAll));
        Assert.Equal(1, a.CountLogged("EndGame save"));
        Assert.Equal(1, b.CountLogged("EndGame save"));
        Assert.NotEqual(balances.A, a.Data.GetCurrency(Currency.КЕ));

        // The challenge is used up: its link opens nothing now.
        Assert.True(c.Resolve<AttributionManager>().OpenLink(link));
        Notice(lobby, c, "another player");

        // A's profile lists B among the recent opponents with the score; B's row opens B's profile, which offers Challenge.
        lobby.Until(() => a.Driver.IsInteractable("HomeButton") || a.Machine.CurrentState is not GamePlaySceneState, "a's result screen");
        a.Machine.Enter<ProfileSceneState>();
        lobby.Until(() => a.Driver.Shows("RecentOpponentsButton"), "a's profile");
        Assert.False(a.Driver.Shows("ProfileChallengeButton"));
        Press(lobby, a, "RecentOpponentsButton", () => a.Driver.Shows("RecentName"), "a's recent opponents");
        Assert.Equal(b.Data.GetDisplayName(), a.Driver.Text("RecentName"));
        var own = ma.Data.PlayersData.Single(p => p.IsLocal).Score;
        var theirs = ma.Data.PlayersData.Single(p => !p.IsLocal).Score;
        Assert.Equal($"{own} : {theirs}", a.Driver.Text("RecentScore"));
        Press(lobby, a, "RecentName", () => a.Driver.Shows("ProfileChallengeButton") && a.Driver.Shows("ProfileName")
            && a.Driver.Text("ProfileName") == b.Data.GetDisplayName(), "b's profile");
        Assert.False(a.Driver.Shows("RecentOpponentsButton"));
        Press(lobby, a, "ProfileChallengeButton", () => a.Driver.Shows(ChallengeWindows.PanelName), "the challenge panel from b's profile");
        Assert.Equal("Challenge " + b.Data.GetDisplayName(), a.Driver.Text("ChallengeTitle"));
    }

    [Fact]
    public async Task Each_refusal_of_a_challenge_ends_with_its_own_message()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a");
        var b = lobby.Join("b");

        // Only leagues open to both are offered: A's level opens league 1, B's does not.
        lobby.Seed(a, new Dictionary<string, int> { ["Level"] = 4 });
        var link = Challenge(lobby, a, b, atPanel: () =>
        {
            lobby.For(0.5);
            Assert.True(a.Driver.Shows("League0"));
            Assert.False(a.Driver.Shows("League1"));
        });
        // A friend who cannot pay the bet and shots is told at Accept, and no search starts.
        var balance = b.Data.GetCurrency(Currency.КЕ);
        b.Resolve<PlayFabManager>().SetVirtualCurrency(new CurrencyValue { name = nameof(Currency.КЕ), value = 1 });
        Assert.True(b.Resolve<AttributionManager>().OpenLink(link));
        lobby.Until(() => b.Driver.Shows("ChallengeAccept"), "b's accept window");
        b.Driver.Click("ChallengeAccept");
        Notice(lobby, b, "You cannot pay this challenge's bet and shots yet.");
        Assert.IsType<MainMenuSceneState>(b.Machine.CurrentState);
        b.Resolve<PlayFabManager>().SetVirtualCurrency(new CurrencyValue { name = nameof(Currency.КЕ), value = balance });

        // A leaves the waiting screen with Cancel: the challenge is withdrawn and its link says so.
        Press(lobby, a, "ChallengeCancel", () => a.Machine.CurrentState is MainMenuSceneState, "a back on the main menu");
        lobby.Until(() => a.Network.CurrentRoom is null, "a out of the room");
        Assert.True(b.Resolve<AttributionManager>().OpenLink(link));
        Notice(lobby, b, "The challenger has left; the challenge is over.");
        Assert.False(b.Driver.Shows(ChallengeWindows.AcceptName));

        // A challenger who is gone from the room after B accepted: B's search ends with its own message.
        link = Challenge(lobby, a, b);
        Assert.True(b.Resolve<AttributionManager>().OpenLink(link));
        lobby.Until(() => b.Driver.Shows("ChallengeAccept"), "b's accept window");
        a.Network.Disconnect();
        lobby.For(0.5);
        b.Driver.Click("ChallengeAccept");
        lobby.Until(() => b.Machine.CurrentState is MainMenuSceneState, "b back on the main menu");
        Notice(lobby, b, "The challenger has left; the challenge is over.");
    }

    [Fact]
    public async Task The_challenged_players_second_install_finds_the_challenge_room_full()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a");
        var b = lobby.Join("b");
        var again = lobby.JoinAs(b, "b-laptop");
        var link = Challenge(lobby, a, b);
        // Both installs open the link; one accepts and plays, the other accepts after it.
        Assert.True(again.Resolve<AttributionManager>().OpenLink(link));
        lobby.Until(() => again.Driver.Shows("ChallengeAccept"), "the second install's accept window");
        Assert.True(b.Resolve<AttributionManager>().OpenLink(link));
        lobby.Until(() => b.Driver.Shows("ChallengeAccept"), "b's accept window");
        b.Driver.Click("ChallengeAccept");
        lobby.Until(() => MatchDriver.Manager(a.Driver)?.gamePlayInitData is not null, "a's match with b");
        again.Driver.Click("ChallengeAccept");
        Notice(lobby, again, "This challenge already has both its players.");
        lobby.Until(() => again.Machine.CurrentState is MainMenuSceneState, "the second install back on the main menu");
        Assert.Equal(2, a.Network.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task A_challenge_nobody_takes_in_time_ends_the_wait_and_its_link_says_it_expired()
    {
        await using var lobby = await Lobby.StartAsync(new Dictionary<string, string?> { ["Rules:ChallengeMinutes"] = "0.05" });
        var a = lobby.Join("a");
        var b = lobby.Join("b");
        var link = Challenge(lobby, a, b, waitInRoom: false);
        // The challenger waits as long as the challenge lives (3 s here), then is back on the main menu and told.
        lobby.Until(() => a.Machine.CurrentState is MainMenuSceneState, "a's wait to end", 20);
        Notice(lobby, a, "Nobody accepted the challenge in time.");
        Assert.Null(a.Network.CurrentRoom);
        // The headless frames outrun the wall clock the backend keeps: once its time is surely over too, the link
        // says the challenge expired (not that its challenger left, as it would have said within its time).
        lobby.For(3.5);
        Assert.True(b.Resolve<AttributionManager>().OpenLink(link));
        Notice(lobby, b, "This challenge has expired.");
    }
}
