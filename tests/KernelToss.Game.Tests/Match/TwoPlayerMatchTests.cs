/*
 * Plays matches between two headless seats, a and b, and checks that both clients, the backend and
 * the room server's record agree on what happened. The two-seat tests join a lobby and wait for a
 * league; most then call StartMatch, which puts both seats in one room and hands back a
 * GamePlayManager for each. From there a test either plays to the end with PlayOut or disturbs the
 * match by a refused shot, a player leaving or an empty purse. Waiting goes through lobby.Until
 * with a condition and a label, so the steps must stay in order: league, search, match, result.
 */
using Microsoft.Extensions.DependencyInjection;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Match;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Tests.Network;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Tests.Match;

/// <summary>Two headless games in one match on the real backend and room server.</summary>
public sealed class TwoPlayerMatchTests
{
    /// <summary>
    /// Gives each seat its frames in turn, then pauses for a millisecond. MatchDriver.Shoot takes
    /// it as a callback with both seats, so the other client keeps running while one of them drags.
    /// </summary>
    private static void Frame(params Lobby.Seat[] seats)
    {
        foreach (var seat in seats) seat.Driver.Frames();
        Thread.Sleep(1);
    }

    /// <summary>
    /// Must come before a seat enters the search. It holds until each given seat has a
    /// LeagueItemInfo; with no seats the condition is true at once.
    /// </summary>
    internal static void Selected(Lobby lobby, params Lobby.Seat[] seats) =>
        lobby.Until(() => seats.All(s => s.Resolve<KernelToss.Game.Leagues.LeagueManager>().LeagueItemSelectInfo.LeagueItemInfo is not null),
            "the main menu's league selected");

    /// <summary>
    /// Brings both seats into one match and returns their managers once gamePlayInitData is set on
    /// both. Call Selected first.
    /// </summary>
    private static (GamePlayManager A, GamePlayManager B) StartMatch(Lobby lobby, Lobby.Seat a, Lobby.Seat b)
    {
        // The order decides the roles: a must already hold a room before b searches, so that b can
        // join it and a is the master.
        a.Machine.Enter<SearchSceneState>();
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        b.Machine.Enter<SearchSceneState>();
        GamePlayManager? ma = null, mb = null;
        // The managers are looked up afresh on each poll, because they may not exist yet. The
        // second lookup runs only once a's manager has its init data, and the wait ends with both
        // assigned, which is why neither can be null at the return.
        lobby.Until(() => (ma = MatchDriver.Manager(a.Driver))?.gamePlayInitData is not null && (mb = MatchDriver.Manager(b.Driver))?.gamePlayInitData is not null,
            "both start the match");
        return (ma!, mb!);
    }

    /// <summary>Plays until the end: whoever's turn it is drags a practised shot, at a human pace.</summary>
    internal static void PlayOut(Lobby lobby, Lobby.Seat a, Lobby.Seat b, GamePlayManager ma, GamePlayManager mb)
    {
        // The scoring pull is worked out once for each manager, on its first turn, and used again
        // for its later shots.
        var pulls = new Dictionary<GamePlayManager, float>();
        while (!ma.Ended || !mb.Ended)
        {
            // The end of both matches also satisfies this wait. Without that, the loop would wait
            // for a turn that never comes after the last shot.
            lobby.Until(() => (ma.Ended && mb.Ended) || Ready(ma) || Ready(mb), "a turn");
            // The wait may have ended because the match did. Going on would pick b below, although
            // it has no turn.
            if (ma.Ended && mb.Ended) break;
            // If a is not ready, the wait above can only have ended because b is.
            var (seat, manager) = Ready(ma) ? (a, ma) : (b, mb);
            lobby.For(0.6);
            if (!pulls.TryGetValue(manager, out var pull)) pulls[manager] = pull = MatchDriver.ScoringPull(manager.kernelShooterManager);
            MatchDriver.Shoot(seat.Driver, () => Frame(a, b), pull);
            // Until the turn index moves on, the same manager could still look ready, and the next
            // pass would shoot for it a second time.
            lobby.Until(() => manager.Ended || manager.playIndex != manager.CurrentPlayIndex, "the shot to leave");
        }
    }

    /// <summary>
    /// A seat may shoot only while its match runs, the turn index is its own, a kernel is waiting
    /// and dragging is allowed. At the start playIndex is 0 on a and 1 on b, so with each client's
    /// own seat at 0 only a is ready.
    /// </summary>
    private static bool Ready(GamePlayManager m) =>
        !m.Ended && m.playIndex == m.CurrentPlayIndex && m.kernelShooterManager.WaitingKernel is not null && !m.kernelShooterManager.disableDrag;

    /// <summary>
    /// Plays one whole match and compares the two clients shot by shot, then their scores, results,
    /// statistics and settlement.
    /// </summary>
    [Fact]
    public async Task Every_shot_is_applied_on_both_clients_who_agree_on_every_hit_and_the_winner_and_only_one_is_paid()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f);
        Selected(lobby, a, b);
        var (ma, mb) = StartMatch(lobby, a, b);

        // The master's seat moves first on both, although it sits at 0 on the master and at 1 on the other.
        Assert.True(a.Network.IsMasterClient);
        // The tuples hold the index of the master's seat and the index of the seat to move. They
        // are equal on each client, so the master is to move on both.
        Assert.Equal((0, 0), (ma.PlayMasterIndex, ma.playIndex));
        Assert.Equal((1, 1), (mb.PlayMasterIndex, mb.playIndex));

        PlayOut(lobby, a, b, ma, mb);
        lobby.Until(() => ma.GameResultViewModel.CurrencyRewards.Value is not null && mb.GameResultViewModel.CurrencyRewards.Value is not null, "both results saved");

        var shotsA = ma.kernelShooterManager.ShotKernels;
        var shotsB = mb.kernelShooterManager.ShotKernels;
        // Each counted kernel has its shot on record. The next check makes the two lists equally
        // long, so the loop can index both with i.
        Assert.Equal(ma.Data.KernelSum, shotsA.Count);
        Assert.Equal(shotsA.Count, shotsB.Count);
        for (var i = 0; i < shotsA.Count; i++)
        {
            var (sa, sb) = (shotsA[i].Shot!, shotsB[i].Shot!);
            // What went into the shot is compared first, without a tolerance: the same start and
            // impulse on both clients.
            Assert.Equal((sa.StartPosition, sa.StartRotation, sa.Impulse), (sb.StartPosition, sb.StartRotation, sb.Impulse));
            // What came out must match as well, down to the step of the jar contact and the step
            // at which the shot ended.
            Assert.Equal((sa.IsHit, sa.FirstContact, sa.JarStep, sa.End, sa.EndStep), (sb.IsHit, sb.FirstContact, sb.JarStep, sb.End, sb.EndStep));
        }
        // Finds the score of the master's or the other seat from either client's view. The
        // comparison reads from left to right: for ma and master it picks the local player, for mb
        // and master the one that is not local. Single fails unless exactly one player fits.
        int Score(GamePlayManager m, bool master) => m.Data.PlayersData.Single(s => s.IsLocal == (m == ma) == master).Score;
        Assert.Equal((Score(ma, true), Score(ma, false)), (Score(mb, true), Score(mb, false)));
        // Index 0 is the client's own player on both sides, so one outcome reads as Win on a and
        // Lost on b.
        Assert.Equal(Result.Win, ma.Data.GetPlayerGameResult(0));
        Assert.Equal(Result.Lost, mb.Data.GetPlayerGameResult(0));
        Assert.Equal(1, a.Data.GetStatistic(Statistic.WinAll));
        Assert.Equal(0, b.Data.GetStatistic(Statistic.WinAll));
        // One save for each client; a result saved twice would be counted as 2 here.
        Assert.Equal(1, a.CountLogged("EndGame save"));
        Assert.Equal(1, b.CountLogged("EndGame save"));
        // The result screens show what the backend settled from the room server's record.
        Assert.Equal((Result.Win, Result.Lost), (ma.GameResultViewModel.Settled, mb.GameResultViewModel.Settled));
        Assert.Equal(("You win!", "You lost"), (ma.GameResultViewModel.MatchInfos.Value!.Paragraph, mb.GameResultViewModel.MatchInfos.Value!.Paragraph));
    }

    /// <summary>
    /// Plays a normal match, falsifies b's own count before it is saved, and checks that the
    /// settlement decides the screen and the statistics.
    /// </summary>
    [Fact]
    public async Task A_client_that_counts_another_outcome_than_the_settlement_logs_it_and_shows_the_settlement()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f);
        Selected(lobby, a, b);
        var (ma, mb) = StartMatch(lobby, a, b);
        PlayOut(lobby, a, b, ma, mb);
        // The inversion below yields a false win only if b really lost, so this is checked first.
        Assert.Equal(Result.Lost, mb.Data.GetPlayerGameResult(mb.CurrentPlayIndex));

        // Before b saves (its result waits a moment after the end), its count turns into a win, as a client out of
        // step with the room server's record would count: b claims a win the record does not hold.
        var outcome = typeof(GamePlayData).GetField("_final", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var counted = (Result[])outcome.GetValue(mb.Data)!;
        // A new array takes the place of the old one, with Lost turned into Win and anything else
        // into Lost. For b, own seat first, Lost and Win become Win and Lost.
        outcome.SetValue(mb.Data, counted.Select(r => r == Result.Lost ? Result.Win : Result.Lost).ToArray());
        // Confirms through the public method that the changed field is what the game reads, before
        // the save makes use of it.
        Assert.Equal(Result.Win, mb.Data.GetPlayerGameResult(mb.CurrentPlayIndex));
        Saved(lobby, ma, mb);

        // The backend settled from the record: b lost. b's screen says so, without fireworks, and the log keeps the disagreement.
        Assert.Equal((Result.Win, Result.Lost), (ma.GameResultViewModel.Settled, mb.GameResultViewModel.Settled));
        Assert.Equal("You lost", mb.GameResultViewModel.MatchInfos.Value!.Paragraph);
        Assert.Equal(1, b.CountLogged("Result: this client counted Win, the backend settled loss; showing the settlement"));
        // Only the start of the message is given, so a must not have logged a disagreement of any
        // kind.
        Assert.Equal(0, a.CountLogged("Result: this client counted"));
        // The statistics follow the settlement too: b's claimed win adds nothing to its wins,
        // while the match still counts as played.
        Assert.Equal((1, 0), (a.Data.GetStatistic(Statistic.WinAll), b.Data.GetStatistic(Statistic.WinAll)));
        Assert.Equal(1, b.Data.GetStatistic(Statistic.GamesAll));
        // No pot: what the match changed for b is a loss's, less than the bet it staked.
        Assert.True(mb.GameResultViewModel.NetChange.Value < 0, $"net {mb.GameResultViewModel.NetChange.Value}");
    }

    /// <summary>
    /// Waits until the rewards have reached both result screens. The tests read the settled result
    /// and its texts only after this.
    /// </summary>
    private static void Saved(Lobby lobby, GamePlayManager ma, GamePlayManager mb) =>
        lobby.Until(() => ma.GameResultViewModel.CurrencyRewards.Value is not null && mb.GameResultViewModel.CurrencyRewards.Value is not null,
            "both results saved");

    /// <summary>
    /// Plays one match to its end for each case, then lets one side ask for a rematch. The answer
    /// selects what the other side does; a second accept case swaps the sides, so that the request
    /// comes from the client that is not the master.
    /// </summary>
    [Theory]
    [InlineData("accept", false)]
    [InlineData("accept", true)]
    [InlineData("decline", false)]
    [InlineData("time-out", false)]
    [InlineData("both press", false)]
    [InlineData("partner cannot pay", false)]
    public async Task A_rematch_asks_the_other_player_and_starts_a_new_bet_only_when_accepted(string answer, bool askedByTheOther)
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f);
        Selected(lobby, a, b);
        var (ma, mb) = StartMatch(lobby, a, b);
        PlayOut(lobby, a, b, ma, mb);
        Saved(lobby, ma, mb);
        // The end keeps the room for the rematch.
        Assert.NotNull(a.Network.CurrentRoom);
        Assert.NotNull(b.Network.CurrentRoom);

        // From here on a is the one who asks and b the one who answers. Seats and managers are
        // swapped together, since each manager must stay with its own seat.
        if (askedByTheOther)
        {
            // The other client asks, the master answers: the master starts the new match.
            (a, b) = (b, a);
            (ma, mb) = (mb, ma);
        }
        lobby.Until(() => a.Driver.IsInteractable("RematchButton") && b.Driver.IsInteractable("RematchButton"), "the rematch buttons");
        // The purse is emptied down to 1 before a presses the button, so that b already cannot
        // cover the bet when the request arrives.
        if (answer == "partner cannot pay")
            b.Resolve<PlayFabManager>().SetVirtualCurrency(new CurrencyValue { name = nameof(Currency.КЕ), value = 1 });
        a.Driver.Click("RematchButton");
        // Both press before either hears the other: that is agreement, with no question for either.
        if (answer == "both press") b.Driver.Click("RematchButton");
        else if (answer != "partner cannot pay")
            lobby.Until(() => mb.GameResultViewModel.QuestionSeconds.Value > 0 && b.Driver.Engine.Find("RematchQuestion") is not null, "b is asked");
        switch (answer)
        {
            case "partner cannot pay":
                lobby.Until(() => ma.GameResultViewModel.Status.Value == "Your opponent cannot pay the bet: no rematch.", "a hears why");
                Assert.Equal(0, mb.GameResultViewModel.QuestionSeconds.Value);
                // The one logged start belongs to the first match, so no second bet was begun.
                Assert.Equal(1, b.CountLogged("OnStartBetGame"));
                break;
            // Both cases end in a new match. Only the accept case still needs a press, as in the
            // other both sides have already agreed.
            case "accept" or "both press":
                if (answer == "accept") b.Driver.Click("RematchAccept");
                GamePlayManager? na = null, nb = null;
                // The finished match's managers have init data as well, so without the comparison
                // with ma and mb this wait could end on the old match.
                lobby.Until(() => (na = MatchDriver.Manager(a.Driver)) is not null && na != ma && na.gamePlayInitData is not null
                                  && (nb = MatchDriver.Manager(b.Driver)) is not null && nb != mb && nb.gamePlayInitData is not null, "both in a new match");
                // One start for the first match and one for the rematch, on each client.
                Assert.Equal(2, a.CountLogged("OnStartBetGame"));
                Assert.Equal(2, b.CountLogged("OnStartBetGame"));
                Assert.Equal(a.Network.CurrentRoom!.Name, b.Network.CurrentRoom!.Name);
                break;
            case "decline":
                b.Driver.Click("RematchDecline");
                lobby.Until(() => ma.GameResultViewModel.Status.Value == "Your opponent has left.", "a hears the refusal");
                break;
            default:
                // Either text may end the wait, and the limit is raised to 60 seconds because the
                // question has to run out by itself.
                lobby.Until(() => ma.GameResultViewModel.Status.Value is "Your opponent has left." or "Your opponent did not answer.", "the question runs out",
                    seconds: 60);
                break;
        }
        if (answer == "both press") Assert.Equal(0, ma.GameResultViewModel.QuestionSeconds.Value + mb.GameResultViewModel.QuestionSeconds.Value);
        // Shared by the refusal and the time-out: a cannot ask again, b is out of the room, no
        // second bet was started, and a remains in the game play state.
        if (answer is not ("accept" or "both press" or "partner cannot pay"))
        {
            Assert.False(ma.GameResultViewModel.RematchButtonStatus.Value);
            Assert.Null(b.Network.CurrentRoom);
            Assert.Equal(1, a.CountLogged("OnStartBetGame"));
            Assert.IsType<GamePlaySceneState>(a.Machine.CurrentState);
        }
        if (answer == "partner cannot pay")
        {
            Assert.Equal(1, a.CountLogged("OnStartBetGame"));
            Assert.IsType<GamePlaySceneState>(a.Machine.CurrentState);
        }
    }

    /// <summary>
    /// Sends one shot that the room server refuses, checks that nothing was spent or counted, and
    /// then plays a proper shot in the same turn.
    /// </summary>
    [Fact]
    public async Task A_shot_the_room_server_refuses_costs_no_kernel_says_why_and_the_turn_goes_on()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f);
        Selected(lobby, a, b);
        var (ma, mb) = StartMatch(lobby, a, b);
        lobby.Until(() => Ready(ma), "a's turn");
        // Read before the shot, as the reference for the check that the refusal cost nothing.
        var balance = a.Resolve<PlayFabManager>().GetCurrency(Currency.КЕ);

        // A modified client's shot from above the jar: the server relays it to nobody, the shooter included.
        var shooter = ma.kernelShooterManager;
        // The shot is sent by calling the manager directly instead of dragging, so the kernel is
        // marked as shot by hand. The refusal has to clear that mark again, which is checked
        // below.
        shooter.WaitingKernel!.IsShotted = true;
        ma.OnShootGamePlay(new System.Numerics.Vector3(0, 0, -1), new System.Numerics.Vector3(0, 2, 0), shooter.Physics.Start.Rotation, 0);
        lobby.Until(() => a.Resolve<KernelToss.Game.Network.NoticeOverlay>().Current?.StartsWith("The server refused the shot", StringComparison.Ordinal) == true,
            "a is told why");
        // Neither client counted the kernel, the shooter's own included.
        Assert.Equal((0, 0), (ma.Data.KernelSum, mb.Data.KernelSum));
        Assert.Equal(balance, a.Resolve<PlayFabManager>().GetCurrency(Currency.КЕ));
        Assert.False(shooter.WaitingKernel!.IsShotted);
        // Back at the start (bobbing a little as a waiting kernel does).
        Assert.InRange(System.Numerics.Vector3.Distance(shooter.Physics.Start.Position, shooter.WaitingKernel.Transform.Position), 0f, 0.1f);

        // The turn is still a's: a real shot goes out and reaches both.
        Assert.True(Ready(ma));
        // This one goes through the normal drag, which shows that the returned kernel can really
        // be used again.
        MatchDriver.Shoot(a.Driver, () => Frame(a, b), MatchDriver.ScoringPull(shooter));
        lobby.Until(() => ma.Data.KernelSum == 1 && mb.Data.KernelSum == 1, "the good shot on both");
    }

    /// <summary>
    /// Cuts b off from the backend after it has joined the room, and follows the cancelled match
    /// until a has its bet back.
    /// </summary>
    [Fact]
    public async Task A_human_seat_that_never_registers_cancels_the_match_for_both_and_the_bet_taken_comes_back()
    {
        await using var lobby = await Lobby.StartAsync();
        // Only b is given the relay's address, so cutting it leaves a's connection to the backend
        // intact.
        using var relay = new KernelToss.Game.Tests.Support.CuttableRelay(lobby.Services.BackendAddress);
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f, backendAddress: relay.Address);
        Selected(lobby, a, b);
        var store = lobby.Services.Backend.Services.GetRequiredService<KernelToss.Backend.Infrastructure.PlayerStore>();
        // Reads the balance from the backend's own store and not from a client's copy, so it shows
        // what was really booked.
        int Balance(Lobby.Seat s) => store.Read(s.Data.PlayFabId!, tx => tx.GetBalance("КЕ"));
        // Taken before the search, while no bet has been staked yet; the last wait compares
        // against it.
        var aBefore = Balance(a);

        a.Machine.Enter<SearchSceneState>();
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        b.Machine.Enter<SearchSceneState>();
        lobby.Until(() => b.Network.CurrentRoom is not null, "b joins");
        // b loses its backend: its bet never registers, so its seat is never ready.
        relay.Cut();
        lobby.Until(() => a.Resolve<KernelToss.Game.Network.NoticeOverlay>().Current?.StartsWith("The other player was not ready", StringComparison.Ordinal) == true,
            "a is told the match is cancelled", seconds: 60);
        lobby.Until(() => a.Machine.CurrentState is MainMenuSceneState && b.Machine.CurrentState is MainMenuSceneState, "both back on the main menu", seconds: 60);
        // Holds both when there is no manager and when one exists without init data: in neither
        // case did a match begin.
        Assert.Null(MatchDriver.Manager(a.Driver)?.gamePlayInitData);
        Assert.False(a.Logged("GamePlay: the match starts"));
        // The room server's record of a match that never began returns a's bet in full: no fine, no statistics.
        lobby.Until(() => Balance(a) == aBefore, "a's bet returned", seconds: 30);
        Assert.Equal(0, store.Read(a.Data.PlayFabId!, tx => tx.GetStatistic("GamesAll")));
    }

    /// <summary>
    /// Lets b go back to the main menu during a match and checks that a can play on against a bot
    /// in b's seat.
    /// </summary>
    [Fact]
    public async Task An_opponent_who_leaves_mid_match_becomes_a_bot_played_by_the_remaining_client()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f);
        Selected(lobby, a, b);
        var (ma, _) = StartMatch(lobby, a, b);

        b.Machine.Enter<MainMenuSceneState>();
        // On a's client the opponent sits at index 1.
        lobby.Until(() => ma.Data.PlayersData[1].IsBot, "b's seat turns into a bot");
        lobby.Until(() => Ready(ma), "a's turn");
        // The seat to move is a's, so a has to shoot before the bot gets a turn.
        MatchDriver.Shoot(a.Driver, () => Frame(a, b), MatchDriver.ScoringPull(ma.kernelShooterManager));
        lobby.Until(() => ma.Data.PlayersData[1].KernelCount == 1, "the bot shoots for the seat");
        Assert.False(ma.Ended);
        Assert.True(a.Logged("PlayerLeftRoom: "));
    }

    /// <summary>
    /// Here b stays connected but runs out of currency, so its seat must lose and not be handed to
    /// a bot.
    /// </summary>
    [Fact]
    public async Task A_player_who_cannot_pay_for_a_kernel_loses_and_the_other_client_wins_instead_of_playing_a_bot()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f);
        Selected(lobby, a, b);
        var (ma, mb) = StartMatch(lobby, a, b);
        // b has one kernel left in its purse: its shot's first touch starts a's turn, which b can no longer pay for.
        b.Resolve<PlayFabManager>().SetVirtualCurrency(new CurrencyValue { name = nameof(Currency.КЕ), value = 1 });
        lobby.Until(() => Ready(ma), "a's turn");
        MatchDriver.Shoot(a.Driver, () => Frame(a, b), -40);
        // b's purse still covers this one shot; the match ends only when the next turn begins.
        lobby.Until(() => Ready(mb), "b's turn");
        MatchDriver.Shoot(b.Driver, () => Frame(a, b), -40);
        lobby.Until(() => ma.Ended && mb.Ended, "both ended");
        Assert.Equal(Result.Lost, mb.Data.GetPlayerGameResult(0));
        Assert.Equal(Result.Win, ma.Data.GetPlayerGameResult(0));
        Assert.False(ma.Data.PlayersData[1].IsBot);
    }

    /// <summary>
    /// Plays a single seat against a bot and takes its room server away, then checks the notice and
    /// the settled loss.
    /// </summary>
    [Fact]
    public async Task After_an_unexpected_drop_in_a_match_with_a_bet_the_player_is_told_and_the_result_waits_for_the_backend()
    {
        await using var lobby = await Lobby.StartAsync();
        // A room server of the test's own, so that it can be shut down without touching the
        // lobby's. It is given the lobby's realtime secret, and a is pointed at it by its port.
        var rooms = new KernelToss.Rooms.Server.RoomServer(new KernelToss.Rooms.Server.RoomServerOptions(),
            new KernelToss.Rooms.Server.Auth.RealtimeTokenOptions { Secret = lobby.RealtimeSecret });
        rooms.Start();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 0.5f, roomPort: rooms.Port);
        lobby.Until(() => a.Resolve<KernelToss.Game.Leagues.LeagueManager>().LeagueItemSelectInfo.LeagueItemInfo is not null, "the main menu's league");
        a.Machine.Enter<SearchSceneState>();
        GamePlayManager? m = null;
        lobby.Until(() => (m = MatchDriver.Manager(a.Driver))?.gamePlayInitData is not null, "the match against the bot");

        // Disposing the server in the middle of the match is the unexpected drop.
        rooms.Dispose();
        // A match with a bet does not play on offline (a local result could never count): the player is told at once
        // that the seat plays on as a bot on the server, and the result screen waits for the backend's settlement.
        lobby.Until(() => m!.Ended, "the local match ends at the drop", seconds: 40);
        Assert.False(a.Network.OfflineMode);
        Assert.StartsWith("Connection lost: your seat plays on as a bot", a.Resolve<KernelToss.Game.Network.NoticeOverlay>().Current);
        // This room server reports nothing to the backend, so the claim (a loss, for a seat that dropped) settles it.
        lobby.Until(() => m!.GameResultViewModel.Settled is not null, "the settlement", seconds: 40);
        Assert.Equal(Result.Lost, m!.GameResultViewModel.Settled);
        Assert.Equal("You lost", m.GameResultViewModel.MatchInfos.Value!.Paragraph);
        // The drop does not throw the player out: the result is shown in the game play state.
        Assert.IsType<GamePlaySceneState>(a.Machine.CurrentState);
    }
}
