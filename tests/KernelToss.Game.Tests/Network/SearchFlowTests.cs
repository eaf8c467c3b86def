/*
 * Runs searches for opponents with one or more game clients that share a lobby fixture. A test
 * starts the lobby, joins seats with their own matching settings, enters the search state and
 * polls with Until for the expected room, screen or state. Where players could share a room, the
 * first must have one before the next searches. The start wait, search bound and room size set in
 * Join decide which event ends a search, so limits a test is not about are pushed far away. Some
 * tests point the client at a dead, full or refusing room server instead.
 */
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Search;

namespace KernelToss.Game.Tests.Network;

/// <summary>Whole searches against the real backend and room server on loopback, headless.</summary>
public class SearchFlowTests
{
    private sealed record Search(SearchManager Manager, SearchPlayersViewModel Cards);

    /// <summary>
    /// Enters the search state directly, without the menu's play button. The wait asks for the view
    /// and its BindingContext together, since both are dereferenced right after it.
    /// </summary>
    private static Search StartSearch(Lobby lobby, Lobby.Seat seat)
    {
        seat.Machine.Enter<SearchSceneState>();
        SearchPlayersView? view = null;
        lobby.Until(() => (view = seat.Driver.Engine.FindObjectOfType<SearchPlayersView>())?.BindingContext is not null,
            seat.Name + " on the search screen");
        return new Search(view!.searchManager, view.BindingContext!);
    }

    private static string[] Names(Search search) => search.Cards.networkPlayerViewModels.Select(c => c.DisplayName.Text.Value ?? "").ToArray();

    [Fact]
    public async Task Two_players_of_one_league_meet_and_the_master_alone_closes_the_room_and_starts_both()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 20);
        var b = lobby.Join("b", m => m.waitSecondInStartGame = 0.5f);

        var searchA = StartSearch(lobby, a);
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        var searchB = StartSearch(lobby, b);

        lobby.Until(() => a.Machine.CurrentState is GamePlaySceneState && b.Machine.CurrentState is GamePlaySceneState, "both enter the match");
        Assert.True(a.Network.IsMasterClient);
        Assert.Equal(1, a.CountLogged("Search: room closed, 0 bot seats"));
        // b's own wait ran out while it waited in a's room: as the second client it never closes or fills the room.
        Assert.False(b.Logged("Search: room closed"));
        // Read through b's copy of the room, so the values have travelled from a through the
        // server. With both seats taken by people the bot list is empty, but it is still
        // published.
        Assert.Equal("{\"playFabBotInfos\":[]}", b.Network.CurrentRoom!.CustomProperties["BOTS"]);
        Assert.Equal("{}", b.Network.CurrentRoom.CustomProperties["GAMEINITDATA"]);
        var master = b.Network.PlayerListOthers.Single();
        Assert.Equal(a.Data.PlayFabId, master.GetCustomProp<string>(CustomPlayerProp.PlayFabId));
        Assert.Equal(a.Data.GetDisplayName(), master.GetCustomProp<string>(CustomPlayerProp.DisplayName));
        Assert.False(master.GetCustomProp<bool>(CustomPlayerProp.Ready));
        Assert.IsType<int>(master.CustomProperties[CustomPlayerProp.Level]);
        Assert.False(a.Network.CurrentRoom!.IsOpen);
        // Each client puts its own player first, so the two lists mirror each other: a then b on
        // one screen, b then a on the other.
        Assert.Equal(Names(searchA).Reverse(), Names(searchB));
        Assert.Equal([a.Data.GetDisplayName() ?? "", b.Data.GetDisplayName() ?? ""], Names(searchA));
    }

    [Fact]
    public async Task Players_of_other_leagues_or_far_apart_in_level_do_not_meet_and_each_plays_a_bot()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => m.waitSecondInStartGame = 3);
        var far = lobby.Join("far", m => m.waitSecondInStartGame = 3);
        // Levels 2 and 20 put a and far out of each other's range within one league, while the
        // third player has a's level and differs from it by league. So a is kept from each of them
        // by a single cause.
        lobby.Seed(a, new Dictionary<string, int> { [nameof(KernelToss.Game.Backend.Data.Statistic.Level)] = 2 });
        lobby.Seed(far, new Dictionary<string, int> { [nameof(KernelToss.Game.Backend.Data.Statistic.Level)] = 20 });
        var other = lobby.Join("other-league", m => m.waitSecondInStartGame = 3);
        lobby.Seed(other, new Dictionary<string, int> { [nameof(KernelToss.Game.Backend.Data.Statistic.Level)] = 2 });
        other.Resolve<KernelToss.Game.Leagues.LeagueManager>().LeagueItemSelectInfo =
            new KernelToss.Game.Leagues.LeagueItemSelectInfo(true, true, new KernelToss.Game.Leagues.Serializable.LeagueItemInfo { Index = 1 });

        StartSearch(lobby, a);
        // The room of a has to exist first: the test means something only if the others have a
        // room they could join and pass it by.
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        StartSearch(lobby, far);
        StartSearch(lobby, other);
        var all = new[] { a, far, other };
        lobby.Until(() => all.All(s => s.Machine.CurrentState is GamePlaySceneState), "all three play");
        Assert.All(all, s => Assert.Equal(1, s.CountLogged("Search: room closed, 1 bot seats")));
        Assert.Equal(3, all.Select(s => s.Network.CurrentRoom!.Name).Distinct().Count());
        // Level 2 gives -3 to 7 and level 20 gives 15 to 25, a reach of 5 either way, so a's level
        // 2 lies outside far's range. The third player's range does cover level 2, and there C1 =
        // 1 against league 0 is what keeps it from a.
        Assert.Equal("C1 = 1 AND C2 BETWEEN -3 AND 7", other.Resolve<IRoomParam>().SqlLobbyFilter());
        Assert.Equal("C1 = 0 AND C2 BETWEEN 15 AND 25", far.Resolve<IRoomParam>().SqlLobbyFilter());
    }

    [Fact]
    public async Task A_player_alone_gets_one_authored_bot_after_the_wait_and_its_card_fills_a_second_after_BOTS()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("alone", m => m.waitSecondInStartGame = 1);
        var search = StartSearch(lobby, a);

        // The flag turns true before the bot's card is filled, so the names must be read on the
        // next line, before more polling moves the search on.
        lobby.Until(() => search.Manager.waitRoomPropertiesUpdate, "BOTS comes back");
        Assert.Equal(SearchPlayersViewModel.EmptyName, Names(search)[1]);
        lobby.Until(() => Names(search)[1] != SearchPlayersViewModel.EmptyName, "the bot's card fills");
        var bots = a.Resolve<BotProfileManager>().BotsScriptable.Select(b => b.botName);
        Assert.Contains(Names(search)[1], bots);
        Assert.InRange(search.Cards.hasPlayers[search.Cards.networkPlayerViewModels[1]], 1000, 1099);
        lobby.Until(() => a.Machine.CurrentState is GamePlaySceneState, "the match starts against the bot");
        Assert.Equal(1, a.CountLogged("Search: room closed, 1 bot seats"));
    }

    [Fact]
    public async Task A_player_who_leaves_before_the_start_frees_the_card()
    {
        await using var lobby = await Lobby.StartAsync();
        // Two players leave one of the three seats empty and the 30 second wait holds back the
        // bots, so both clients stay on the search screen long enough for b to leave.
        var a = lobby.Join("a", m => { m.waitSecondInStartGame = 30; m.maxPlayersInRoom = 3; });
        var b = lobby.Join("b", m => { m.waitSecondInStartGame = 30; m.maxPlayersInRoom = 3; });
        var searchA = StartSearch(lobby, a);
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        var searchB = StartSearch(lobby, b);
        lobby.Until(() => Names(searchA)[1] == b.Data.GetDisplayName(), "b's card shows on a's screen");

        b.Driver.Click(SearchScreen.BackName);
        lobby.Until(() => b.Machine.CurrentState is MainMenuSceneState, "b is back on the main menu");
        lobby.Until(() => Names(searchA)[1] == SearchPlayersViewModel.EmptyName, "b's card is free again");
        Assert.Equal(SearchPlayersViewModel.FreeCard, searchA.Cards.hasPlayers[searchA.Cards.networkPlayerViewModels[1]]);
        Assert.False(b.Network.OfflineMode);
        Assert.Null(b.Network.CurrentRoom);
    }

    [Fact]
    public async Task When_the_master_leaves_mid_search_the_other_becomes_master_and_starts_against_bots()
    {
        await using var lobby = await Lobby.StartAsync();
        var a = lobby.Join("a", m => { m.waitSecondInStartGame = 30; m.maxPlayersInRoom = 3; });
        var b = lobby.Join("b", m => { m.waitSecondInStartGame = 30; m.maxPlayersInRoom = 3; });
        var searchA = StartSearch(lobby, a);
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        StartSearch(lobby, b);
        // A count of 2 proves that b is in a's room; a room alone could be one that b created
        // itself.
        lobby.Until(() => b.Network.CurrentRoom?.PlayerCount == 2, "b joins a's room");

        // As creator of the room a is its master, so its departure is what passes that role to b.
        searchA.Manager.Back();
        lobby.Until(() => b.Machine.CurrentState is GamePlaySceneState, "b starts the match against bots", seconds: 20);
        Assert.True(b.Network.IsMasterClient);
        // Three seats less b itself leave two for bots: the seat a gave up counts as free again.
        Assert.Equal(1, b.CountLogged("Search: room closed, 2 bot seats"));
    }

    [Theory]
    [InlineData(null)]                    // nobody listens on the port
    [InlineData("room-server.invalid")]   // the host name does not resolve
    public async Task A_room_server_that_cannot_be_reached_gives_a_practice_match_against_a_bot_without_a_bet_and_says_so(string? host)
    {
        await using var lobby = await Lobby.StartAsync();
        // Binding to port 0 lets the system choose a free UDP port. Closing the socket once the
        // number is read leaves a port with no listener, like that of a server that is down. In
        // the second case the host name already fails to resolve.
        using var closed = new System.Net.Sockets.UdpClient(0);
        var deadPort = ((System.Net.IPEndPoint)closed.Client.LocalEndPoint!).Port;
        closed.Close();
        // The bound is far off, so it is the failed connect that ends the search.
        var a = lobby.Join("a", m => m.searchTimeoutSeconds = 600, roomPort: deadPort, roomHost: host);
        StartSearch(lobby, a);

        const string Practice = "The game server cannot be reached: here is a practice match against a bot, without a bet. Back leaves it.";
        lobby.Until(() => a.Resolve<NoticeOverlay>().Current == Practice, "the message that a practice follows", seconds: 15);
        // Taken after the notice and before the match has started, so a bet charged at the start
        // would show up in the comparison below.
        var balance = a.Data.GetCurrency(KernelToss.Game.Backend.Data.Currency.КЕ);
        KernelToss.Game.Match.GamePlayManager? match = null;
        lobby.Until(() => (match = KernelToss.Game.Tests.Match.MatchDriver.Manager(a.Driver))?.gamePlayInitData is not null, "the practice match starts", seconds: 30);
        Assert.True(match!.Data.PlayersData[1].IsBot);
        Assert.Equal(KernelToss.Game.Match.RegistrationStatus.Practice, a.Resolve<KernelToss.Game.Match.MatchRegistration>().Status);
        Assert.Equal(balance, a.Data.GetCurrency(KernelToss.Game.Backend.Data.Currency.КЕ));
        Assert.Equal(1, a.CountLogged("RegistrationGame not sent: offline"));
    }

    [Fact]
    public async Task Losing_the_room_server_mid_search_shows_the_same_message_on_the_main_menu()
    {
        await using var lobby = await Lobby.StartAsync();
        // The test owns this room server, so it can stop it without touching the lobby's backend.
        // It takes the lobby's secret so that the tokens seats get through the lobby hold here
        // too. There is no using because the server is disposed partway through the test.
        var rooms = new KernelToss.Rooms.Server.RoomServer(new KernelToss.Rooms.Server.RoomServerOptions(),
            new KernelToss.Rooms.Server.Auth.RealtimeTokenOptions { Secret = lobby.RealtimeSecret });
        rooms.Start();
        var a = lobby.Join("a", m => { m.waitSecondInStartGame = 300; m.searchTimeoutSeconds = 600; }, roomPort: rooms.Port);
        StartSearch(lobby, a);
        // The client must be in a room first. A connection that fails at the outset leads to a
        // practice match, while losing one that worked leads back to the main menu with a
        // different message.
        lobby.Until(() => a.Network.CurrentRoom is not null, "a waits in its room");

        rooms.Dispose();
        lobby.Until(() => a.Machine.CurrentState is MainMenuSceneState, "the player is back on the main menu");
        Assert.Equal("The game server cannot be reached. Check your connection and try again.", a.Driver.Text("NoticeText"));
    }

    [Fact]
    public async Task A_full_room_server_ends_the_search_with_its_own_message()
    {
        await using var lobby = await Lobby.StartAsync();
        // With a limit of zero users the very first client is refused, so one seat is enough to
        // meet a full server.
        using var rooms = new KernelToss.Rooms.Server.RoomServer(new KernelToss.Rooms.Server.RoomServerOptions { MaxConcurrentUsers = 0 },
            new KernelToss.Rooms.Server.Auth.RealtimeTokenOptions { Secret = lobby.RealtimeSecret });
        rooms.Start();
        var a = lobby.Join("a", m => m.searchTimeoutSeconds = 600, roomPort: rooms.Port);
        StartSearch(lobby, a);

        lobby.Until(() => a.Machine.CurrentState is MainMenuSceneState, "the player is back on the main menu");
        Assert.True(a.Logged("Ccu limited"));
        Assert.Equal("The game server is full right now. Please try again in a moment.", a.Driver.Text("NoticeText"));
    }

    [Fact]
    public async Task A_room_server_that_keeps_refusing_rooms_ends_the_search_after_a_few_reconnects()
    {
        await using var lobby = await Lobby.StartAsync();
        // A creation limit of zero lets the client connect but refuses the rooms it tries to
        // create.
        using var rooms = new KernelToss.Rooms.Server.RoomServer(new KernelToss.Rooms.Server.RoomServerOptions { MaxRoomsCreatedPerMinute = 0 },
            new KernelToss.Rooms.Server.Auth.RealtimeTokenOptions { Secret = lobby.RealtimeSecret });
        rooms.Start();
        var a = lobby.Join("a", m => m.searchTimeoutSeconds = 600, roomPort: rooms.Port);
        StartSearch(lobby, a);

        lobby.Until(() => a.Machine.CurrentState is MainMenuSceneState, "the player is back on the main menu");
        // Equal counts mean one fresh connection for each attempt. If the constant were 3, the run
        // would be connect, fail, connect, fail, connect, fail, then the menu, with no fourth
        // connection.
        Assert.Equal(NetworkManager.MaxCreateRoomAttempts, a.CountLogged("OnCreateRoomFailed"));
        Assert.Equal(NetworkManager.MaxCreateRoomAttempts, a.CountLogged("OnConnectedToMaster"));
        Assert.Equal(SearchFailure.RoomCreationFailed, a.Resolve<SearchOutcome>().Last);
    }

    [Fact]
    public async Task A_search_that_cannot_finish_ends_at_its_bound_even_for_a_client_waiting_for_the_start()
    {
        await using var lobby = await Lobby.StartAsync();
        // The master never starts (its wait is longer than the other's bound), so the guest's wait for the start call ends at the bound.
        var a = lobby.Join("a", m => { m.waitSecondInStartGame = 300; m.maxPlayersInRoom = 3; m.searchTimeoutSeconds = 300; });
        // The 8 seconds of b are the only short limit here. The room has a third, empty seat, so
        // b's arrival does not fill it and start the match.
        var b = lobby.Join("b", m => { m.waitSecondInStartGame = 300; m.maxPlayersInRoom = 3; m.searchTimeoutSeconds = 8; });
        StartSearch(lobby, a);
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        StartSearch(lobby, b);
        lobby.Until(() => b.Network.CurrentRoom is not null, "b joins");

        lobby.Until(() => b.Machine.CurrentState is MainMenuSceneState, "b gives up at its bound");
        Assert.Equal(SearchFailure.TimedOut, b.Resolve<SearchOutcome>().Last);
        Assert.Null(b.Network.CurrentRoom);
    }
    [Fact]
    public async Task A_start_call_with_an_index_outside_the_state_table_leaves_Back_and_the_deadline_working()
    {
        await using var lobby = await Lobby.StartAsync();
        // Neither starts on its own: a's bound ends its search, b leaves by Back.
        var a = lobby.Join("a", m => { m.waitSecondInStartGame = 300; m.maxPlayersInRoom = 3; m.searchTimeoutSeconds = 10; });
        // The 10 seconds of a must outlast b's join and the ignored call, because both clients are
        // then expected to be still searching. The long bound of b makes sure that Back, not a
        // timeout, takes it out.
        var b = lobby.Join("b", m => { m.waitSecondInStartGame = 300; m.maxPlayersInRoom = 3; m.searchTimeoutSeconds = 300; });
        StartSearch(lobby, a);
        lobby.Until(() => a.Network.CurrentRoom is not null, "a creates a room");
        StartSearch(lobby, b);
        lobby.Until(() => b.Network.CurrentRoom?.PlayerCount == 2, "b joins a's room");

        // The master's call (to all, so to itself too) names no state.
        a.Resolve<INetworkRPC>().RPC_EnterState(99);
        lobby.Until(() => a.Logged("Ignored a request to enter state index 99") && b.Logged("Ignored a request to enter state index 99"),
            "both clients ignore the index");
        Assert.IsType<SearchSceneState>(a.Machine.CurrentState);
        Assert.IsType<SearchSceneState>(b.Machine.CurrentState);

        b.Driver.Click(SearchScreen.BackName);
        lobby.Until(() => b.Machine.CurrentState is MainMenuSceneState, "Back takes b to the main menu");
        Assert.Null(b.Network.CurrentRoom);

        // With b gone, a sits alone with its 300 second start wait still running, so its deadline
        // is what ends the search. The 30 seconds here just limit the polling.
        lobby.Until(() => a.Machine.CurrentState is MainMenuSceneState, "a's deadline ends its search", seconds: 30);
        Assert.Equal(SearchFailure.TimedOut, a.Resolve<SearchOutcome>().Last);
    }
}
