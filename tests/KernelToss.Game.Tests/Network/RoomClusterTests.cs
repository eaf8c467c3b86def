using KernelToss.Backend.Rules.Leagues;
using KernelToss.Embedded;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Match;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Tests.Match;
using KernelToss.Rooms.Client;

namespace KernelToss.Game.Tests.Network;

/// <summary>Real server processes in real time, with matches played at a person's pace: alone rather than beside the whole suite.</summary>
[CollectionDefinition(nameof(RoomClusterTests), DisableParallelization = true)]
public sealed class RoomClusterCollection;

/// <summary>Games on a backend with several room servers, each started as its own process with the role rooms.</summary>
[Collection(nameof(RoomClusterTests))]
public sealed class RoomClusterTests
{
    // The settings' own room server is never asked: every search asks the backend where its league's rooms are.
    private const int UnusedRoomPort = 9;

    private static (string Host, int Port) RoomServerOf(Lobby.Seat seat) => seat.Resolve<RoomClient>().Server;

    private static void Frame(params Lobby.Seat[] seats)
    {
        foreach (var seat in seats) seat.Driver.Frames();
        Thread.Sleep(1);
    }

    private static bool Ready(GamePlayManager m) =>
        !m.Ended && m.playIndex == m.CurrentPlayIndex && m.kernelShooterManager.WaitingKernel is not null && !m.kernelShooterManager.disableDrag;

    private static (GamePlayManager A, GamePlayManager B) Meet(Lobby lobby, Lobby.Seat a, Lobby.Seat b)
    {
        a.Driver.Click("PlayButton");
        lobby.Until(() => a.Network.CurrentRoom is not null, a.Name + " waits in its room");
        b.Driver.Click("PlayButton");
        GamePlayManager? ma = null, mb = null;
        lobby.Until(() => (ma = MatchDriver.Manager(a.Driver))?.gamePlayInitData is not null && (mb = MatchDriver.Manager(b.Driver))?.gamePlayInitData is not null,
            a.Name + " and " + b.Name + " start their match", seconds: 40);
        Assert.Equal(a.Network.CurrentRoom!.Name, b.Network.CurrentRoom!.Name);
        Assert.Equal(b.Data.PlayFabId, a.Network.PlayerListOthers.Single().UserId);
        return (ma!, mb!);
    }

    private static void Shoot(Lobby lobby, Lobby.Seat seat, GamePlayManager manager, params Lobby.Seat[] all)
    {
        lobby.For(0.6);
        MatchDriver.Shoot(seat.Driver, () => Frame(all), MatchDriver.ScoringPull(manager.kernelShooterManager));
        lobby.Until(() => manager.Ended || manager.playIndex != manager.CurrentPlayIndex, "the shot to leave");
    }

    [Fact]
    public async Task Two_pairs_meet_on_the_two_room_servers_of_their_leagues_play_and_a_killed_servers_match_gives_both_bets_back()
    {
        // Void after 0.2 minutes without a record: the killed server's record never comes.
        await using var cluster = await RoomCluster.StartAsync(recordLostMinutes: 0.2);
        var (first, second) = RoomCluster.IdsSplitting(0, 1);
        using var server0 = cluster.StartRoomServer(first);
        using var server1 = cluster.StartRoomServer(second);
        await using var lobby = Lobby.On(cluster.Backend.BaseAddress, "127.0.0.1", UnusedRoomPort, EmbeddedGame.ApplicationVersion());
        // League 0 for the first pair, league 1 (open from level 2) for the second: one pair per room server.
        var a0 = lobby.Join("a0", m => m.waitSecondInStartGame = 30);
        var b0 = lobby.Join("b0", m => m.waitSecondInStartGame = 30);
        var a1 = lobby.Join("a1", m => m.waitSecondInStartGame = 30);
        var b1 = lobby.Join("b1", m => m.waitSecondInStartGame = 30);
        cluster.Prepare(lobby, a0, league: 0, level: 0);
        cluster.Prepare(lobby, b0, league: 0, level: 0);
        cluster.Prepare(lobby, a1, league: 1, level: 2);
        cluster.Prepare(lobby, b1, league: 1, level: 2);
        Lobby.Seat[] all = [a0, b0, a1, b1];
        var before = all.ToDictionary(s => s, s => cluster.Balance(lobby, s));

        var (m0a, m0b) = Meet(lobby, a0, b0);
        var (m1a, m1b) = Meet(lobby, a1, b1);
        Assert.Equal((server0.Port, server0.Port), (RoomServerOf(a0).Port, RoomServerOf(b0).Port));
        Assert.Equal((server1.Port, server1.Port), (RoomServerOf(a1).Port, RoomServerOf(b1).Port));

        // The second pair plays a shot, then its room server dies without a word.
        var (shooter, shooting) = Ready(m1a) ? (a1, m1a) : (b1, m1b);
        lobby.Until(() => Ready(m1a) || Ready(m1b), "the second pair's first turn");
        (shooter, shooting) = Ready(m1a) ? (a1, m1a) : (b1, m1b);
        Shoot(lobby, shooter, shooting, all);
        server1.Kill();

        // The first pair plays its match out on the other server meanwhile, and it is settled from that server's record.
        while (!m0a.Ended || !m0b.Ended)
        {
            lobby.Until(() => (m0a.Ended && m0b.Ended) || Ready(m0a) || Ready(m0b), "a turn of the first pair", seconds: 60);
            if (m0a.Ended && m0b.Ended) break;
            var (seat, manager) = Ready(m0a) ? (a0, m0a) : (b0, m0b);
            Shoot(lobby, seat, manager, all);
        }
        lobby.Until(() => m0a.GameResultViewModel.Settled is not null && m0b.GameResultViewModel.Settled is not null, "the first pair's results settled", seconds: 60);
        Assert.Equal(new[] { Result.Lost, Result.Win }.Order(), new[] { m0a.GameResultViewModel.Settled!.Value, m0b.GameResultViewModel.Settled!.Value }.Order());
        Assert.Equal(new[] { GameOutcome.Lost, GameOutcome.Win }.Order(), new[] { cluster.LatestGame(a0)!.Value, cluster.LatestGame(b0)!.Value }.Order());

        // The second pair was told at once; with no record the match is void: both bets back, in full.
        lobby.Until(() => m1a.Ended && m1b.Ended, "the second pair hears its server is gone", seconds: 30);
        Assert.True(a1.Logged("connection lost") && b1.Logged("connection lost"));
        lobby.Until(() => m1a.GameResultViewModel.Settled is not null && m1b.GameResultViewModel.Settled is not null, "the second pair's results settled", seconds: 90);
        Assert.Equal((Result.None, Result.None), (m1a.GameResultViewModel.Settled, m1b.GameResultViewModel.Settled));
        Assert.Equal((GameOutcome.Void, GameOutcome.Void), (cluster.LatestGame(a1), cluster.LatestGame(b1)));
        Assert.Equal((before[a1], before[b1]), (cluster.Balance(lobby, a1), cluster.Balance(lobby, b1)));

        // Home, and a new search of that league goes to the server still alive.
        m1a.GameResultViewModel.OnHome();
        lobby.Until(() => a1.Machine.CurrentState is MainMenuSceneState && a1.Driver.Shows("PlayButton") && a1.Driver.IsInteractable("PlayButton"), "a1 back on the main menu");
        lobby.Until(() => cluster.Live().SequenceEqual([first]), "the backend drops the dead server from the pools");
        a1.Driver.Click("PlayButton");
        lobby.Until(() => a1.Network.CurrentRoom is not null, "a1 waits in a room again");
        Assert.Equal(server0.Port, RoomServerOf(a1).Port);
    }

    [Fact]
    public async Task A_search_waiting_in_a_pool_that_moves_to_a_room_server_that_joined_follows_it_there()
    {
        // A dead server is still named for 6 s after its last heartbeat.
        await using var cluster = await RoomCluster.StartAsync(liveSeconds: 6);
        var (first, second) = RoomCluster.IdsSplitting(0, 1);
        using var server0 = cluster.StartRoomServer(first);
        await using var lobby = Lobby.On(cluster.Backend.BaseAddress, "127.0.0.1", UnusedRoomPort, EmbeddedGame.ApplicationVersion());
        // Frames run faster than real time here: the search waits long enough in game time for the real seconds below.
        var a = lobby.Join("a", m => (m.waitSecondInStartGame, m.searchTimeoutSeconds) = (3600, 3600));
        cluster.Prepare(lobby, a, league: 1, level: 2);
        a.Driver.Click("PlayButton");
        lobby.Until(() => a.Network.CurrentRoom is not null, "a waits in its room on the only server");
        Assert.Equal(server0.Port, RoomServerOf(a).Port);

        using var server1 = cluster.StartRoomServer(second);
        lobby.Until(() => RoomServerOf(a).Port == server1.Port && a.Network.CurrentRoom is not null, "a waits on the server that holds league 1 now");
        Assert.True(a.Logged("The league's rooms moved to another room server"));
        Assert.IsType<KernelToss.Game.Screens.Search.SearchSceneState>(a.Machine.CurrentState);
    }

    [Fact]
    public async Task A_search_sent_to_a_room_server_that_just_died_asks_again_until_it_is_sent_to_a_live_one()
    {
        // A dead server is still named for 6 s after its last heartbeat.
        await using var cluster = await RoomCluster.StartAsync(liveSeconds: 6);
        var (first, second) = RoomCluster.IdsSplitting(0, 1);
        using var server0 = cluster.StartRoomServer(first);
        using var server1 = cluster.StartRoomServer(second);
        await using var lobby = Lobby.On(cluster.Backend.BaseAddress, "127.0.0.1", UnusedRoomPort, EmbeddedGame.ApplicationVersion());
        var a = lobby.Join("a", m => (m.waitSecondInStartGame, m.searchTimeoutSeconds) = (3600, 3600));
        cluster.Prepare(lobby, a, league: 1, level: 2);

        server1.Kill();
        a.Driver.Click("PlayButton");
        lobby.Until(() => a.Network.CurrentRoom is not null, "a waits in a room of the live server", seconds: 40);
        Assert.Equal(server0.Port, RoomServerOf(a).Port);
        Assert.False(a.Network.OfflineMode); // a real search, not a practice against bots
        Assert.True(a.Logged($"Room server {second} cannot be reached"), "the first answer named the dead server");
    }
}
