/*
 * Checks the game's state machine: its fixed index table, the order of its events, entry by type,
 * route or index, and what single states do when entered or left. StateFixture supplies the
 * machine with its services and collects outside calls in Calls, log lines in Lines and saved
 * values in Store. xUnit makes a new instance of the class for each case, so each starts with a
 * fresh fixture. Most tests enter one or two states and compare the recorded calls; where work
 * waits for the runner, Frames moves it on.
 */
using KernelToss.Game.App;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Screens.Referrals;
using KernelToss.Game.Screens.Replay;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Screens.Settings;
using KernelToss.Game.Screens.Shop;

namespace KernelToss.Game.Tests.App.States;

public sealed class GameStateMachineTests : IDisposable
{
    private readonly StateFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Registration_order_is_the_fixed_index_table_and_round_trips()
    {
        // The position in this array is the index that peers send to each other. Moving an entry
        // would put another client into the wrong state, so new states belong at the end.
        Type[] table =
        [
            typeof(BootstrapState), typeof(LeaderBoardSceneState), typeof(ProfileSceneState), typeof(SearchSceneState),
            typeof(StartSceneState), typeof(LoginSceneState), typeof(GamePlaySceneState), typeof(MainMenuSceneState),
            typeof(LoginState), typeof(LoadUserDataState), typeof(LoadGamePlayDataState), typeof(ShopSceneState),
            typeof(SettingSceneState), typeof(ReferralsSceneState), typeof(ReplaySceneState),
        ];

        Assert.Equal(table, Enumerable.Range(0, 15).Select(_f.Machine.GetStateTypeByIndex));
        Assert.Equal(6, _f.Machine.GetIndexByState<GamePlaySceneState>());
        // Each state declares its own index, so a new state can never shift one that peers already use.
        int[] declared =
        [
            BootstrapState.StateIndex, LeaderBoardSceneState.StateIndex, ProfileSceneState.StateIndex, SearchSceneState.StateIndex,
            StartSceneState.StateIndex, LoginSceneState.StateIndex, GamePlaySceneState.StateIndex, MainMenuSceneState.StateIndex,
            LoginState.StateIndex, LoadUserDataState.StateIndex, LoadGamePlayDataState.StateIndex, ShopSceneState.StateIndex,
            SettingSceneState.StateIndex, ReferralsSceneState.StateIndex, ReplaySceneState.StateIndex,
        ];
        // Compares the constants with 0 to 14 in table order, so a changed or repeated constant
        // fails here even if the registry still agrees with itself.
        Assert.Equal(Enumerable.Range(0, 15), declared);
        Assert.Null(_f.Machine.GetStateTypeByIndex(-1));
        Assert.Null(_f.Machine.GetStateTypeByIndex(GameStates.All.Count));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(null)] // the first index past the registry
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_table_is_logged_and_changes_nothing(int? outside)
    {
        // Attribute arguments must be constants, so null stands for the size of the registry,
        // which is known only at run time.
        var index = outside ?? GameStates.All.Count;
        _f.Machine.Enter<MainMenuSceneState>();

        // Forced, so that the refusal can come only from the index and not from the rule about
        // entering the current state again.
        Assert.False(_f.Machine.EnterByIndex(index, force: true));

        Assert.IsType<MainMenuSceneState>(_f.Machine.CurrentState);
        Assert.Contains(_f.Lines, l => l.Contains($"state index {index}"));
    }

    [Fact]
    public void Index_6_puts_the_client_in_the_match_whatever_state_it_was_in()
    {
        // The search state disconnects when left for most other screens, which makes it a telling
        // start: entry by index must count as going to the match and keep the room.
        _f.Machine.Enter<SearchSceneState>();

        Assert.True(_f.Machine.EnterByIndex(6, force: false));

        Assert.IsType<GamePlaySceneState>(_f.Machine.CurrentState);
        Assert.DoesNotContain("Disconnect", _f.Calls);
    }

    [Fact]
    public void Entering_the_current_state_does_nothing_unless_forced()
    {
        var events = new List<string>();
        _f.Machine.OnEnter += s => events.Add("enter " + s.GetType().Name);
        // The first entry has no state to leave, so the handler gets null and the line is just
        // "exit " with nothing after it.
        _f.Machine.OnExit += s => events.Add("exit " + s?.GetType().Name);

        _f.Machine.Enter<GamePlaySceneState>();
        _f.Machine.Enter<GamePlaySceneState>();
        // The second, unforced entry added neither a call nor an event.
        Assert.Equal(["StartLeagueGame"], _f.Calls);
        Assert.Equal(["exit ", "enter GamePlaySceneState"], events);

        _f.Machine.Enter<GamePlaySceneState>(force: true);
        // A forced re-entry is a rematch in the same room: the connection stays, a new bet is registered.
        Assert.Equal(["StartLeagueGame", "StartLeagueGame"], _f.Calls);
        Assert.Equal(["exit ", "enter GamePlaySceneState", "exit GamePlaySceneState", "enter GamePlaySceneState"], events);
    }

    [Fact]
    public void OnExit_sees_the_new_current_state_and_OnEnter_follows_the_state_Enter()
    {
        _f.Machine.Enter<MainMenuSceneState>();
        string? currentAtExit = null;
        var callsAtEnter = -1;
        // Reads the machine from inside the exit event. The current state has already been
        // replaced by then, so a handler must take the state being left from its argument.
        _f.Machine.OnExit += old => currentAtExit = $"{old?.GetType().Name}->{_f.Machine.CurrentState?.GetType().Name}";
        _f.Machine.OnEnter += _ => callsAtEnter = _f.Calls.Count;

        _f.Machine.Enter<GamePlaySceneState>();

        Assert.Equal("MainMenuSceneState->GamePlaySceneState", currentAtExit);
        // Entering the match makes one call, StartLeagueGame. Finding it already counted shows
        // that the state's own Enter ran before the event was raised.
        Assert.Equal(1, callsAtEnter);
        Assert.IsType<MainMenuSceneState>(_f.Machine.OldState);
    }

    /// <summary>
    /// The match and the state that loads its data still need the room, so leaving for them keeps
    /// the connection; the other targets listed here drop it. The route cases give the same answers
    /// as their states, so the decision must not depend on which of the two types was named.
    /// </summary>
    [Theory]
    [InlineData(typeof(GamePlaySceneState), false)]
    [InlineData(typeof(LoadGamePlayDataState), false)]
    [InlineData(typeof(MainMenuSceneState), true)]
    [InlineData(typeof(LoginSceneState), true)]
    [InlineData(typeof(ProfileSceneState), true)]
    // Named by route, the state left still hears which state comes next.
    [InlineData(typeof(ILoadGamePlayDataRoute), false)]
    [InlineData(typeof(IMainMenuRoute), true)]
    public void Leaving_the_search_keeps_the_room_only_for_the_match(Type next, bool disconnects)
    {
        _f.Machine.Enter<SearchSceneState>();

        _f.Machine.Enter(next, force: false);

        Assert.Equal(disconnects, _f.Calls.Contains("Disconnect"));
    }

    [Fact]
    public void A_route_enters_the_state_registered_under_it_and_has_its_index()
    {
        _f.Machine.Enter<IProfileRoute, string>("P-9");

        Assert.IsType<ProfileSceneState>(_f.Machine.CurrentState);
        // The payload has to pass through the route to the state behind it, which hands it on as
        // the player to show.
        Assert.Equal("P-9", _f.Profile.PlayFabId);
        Assert.Equal(ProfileSceneState.StateIndex, _f.Machine.GetIndexByState<IProfileRoute>());
        Assert.Contains(_f.Lines, l => l.EndsWith("-> ProfileSceneState", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registry_with_a_taken_index_a_gap_or_a_route_twice_is_refused()
    {
        var machine = new GameStateMachine(_f.Log);
        var shop = new ShopSceneState(_f.SceneLoader);
        var menu = new MainMenuSceneState(_f.SceneLoader);

        // The first registry uses index 0 twice and the second skips index 1. The third has good
        // indexes, 0 and 1, but two menu states, so both claim the same route.
        Assert.Throws<InvalidOperationException>(() => machine.Construct([(0, shop), (0, menu)]));
        Assert.Throws<InvalidOperationException>(() => machine.Construct([(0, shop), (2, menu)]));
        Assert.Throws<InvalidOperationException>(() => machine.Construct([(0, menu), (1, new MainMenuSceneState(_f.SceneLoader))]));
    }

    [Fact]
    public void Profile_payload_selects_the_player_only_when_it_is_a_string()
    {
        _f.Machine.Enter<ProfileSceneState, string>("P-77");
        Assert.Equal("P-77", _f.Profile.PlayFabId);

        // Goes by way of the menu, because entering the profile again while it is current would do
        // nothing. Without a payload the earlier id must be cleared, or the previous player's
        // profile would be shown.
        _f.Machine.Enter<MainMenuSceneState>();
        _f.Machine.Enter<ProfileSceneState>();
        Assert.Null(_f.Profile.PlayFabId);
    }

    [Fact]
    public void Start_up_walks_bootstrap_and_start_scene_to_the_login_check_once_services_are_ready()
    {
        _f.Machine.Enter<BootstrapState>();
        // Bootstrap moves on to the start scene within the same call, but the login check must
        // wait: services are polled by a routine that needs a frame.
        Assert.IsType<StartSceneState>(_f.Machine.CurrentState);
        Assert.Empty(_f.Calls);

        _f.Frames(1);

        Assert.IsType<LoginState>(_f.Machine.CurrentState);
        Assert.Equal(["CheckLogin:startup"], _f.Calls);
    }

    [Fact]
    public void Login_scene_state_clears_and_saves_the_stored_login()
    {
        _f.Services.UserDataService.LoginInfo = new LoginInfo { version = "1.0.4", loginType = LoginType.Guest, success = true };
        // Saved first, so that the test starts with a login both in memory and in the store and
        // can show that each is cleared.
        _f.Services.LoadService.SaveLoginInfo();

        _f.Machine.Enter<LoginSceneState>(force: true);

        Assert.Null(_f.Services.UserDataService.LoginInfo);
        Assert.Equal("", _f.Store.Values["LoginInfo"]);
        // Loads again from the store, to show that the empty text left there reads as no login.
        Assert.Null(_f.Services.LoadService.LoadLoginInfo());
    }

    [Fact]
    public void Leaving_settings_pushes_the_language_then_saves_the_sound_settings()
    {
        _f.Machine.Enter<SettingSceneState>();
        // Counted just before leaving, so the check below sees only the save made on the way out
        // of the settings.
        var savesBefore = _f.Store.Saves;

        _f.Machine.Enter<MainMenuSceneState>();

        Assert.Equal(["TrySetLanguage"], _f.Calls);
        Assert.Equal(savesBefore + 1, _f.Store.Saves);
        Assert.True(_f.Store.Values.ContainsKey("PlayerSettings"));
    }

    /// <summary>
    /// Yandex takes the portal's user name and Apple the platform nickname; where that is missing,
    /// and for guests and Facebook, the name is Guest42. The avatar depends on the type alone:
    /// FaceBookId for Facebook, LocalName for the rest.
    /// </summary>
    [Theory]
    [InlineData(LoginType.Guest, null, null, "SetDisplayName:Guest42", "SetAvatarUrl:LocalName||")]
    [InlineData(LoginType.Yandex, null, null, "SetDisplayName:Guest42", "SetAvatarUrl:LocalName||")]
    [InlineData(LoginType.Yandex, "Portal Pete", null, "SetDisplayName:Portal Pete", "SetAvatarUrl:LocalName||")]
    [InlineData(LoginType.Apple, null, "Nick", "SetDisplayName:Nick", "SetAvatarUrl:LocalName||")]
    [InlineData(LoginType.Facebook, null, null, "SetDisplayName:Guest42", "SetAvatarUrl:FaceBookId||")]
    public void First_login_sets_a_name_by_login_type_then_an_avatar_then_opens_the_menu(
        LoginType type, string? portal, string? nickname, string name, string avatar)
    {
        _f.Services.UserDataService.PlayFabData.IsFirstLogin = true;
        _f.Services.UserDataService.LoginInfo = new LoginInfo { loginType = type };
        _f.PortalUserName = portal;
        _f.PlatformNickname = nickname;

        _f.Machine.Enter<LoadUserDataState>();

        // The list is compared in order, so the name has to be set before the avatar. Both calls
        // are done and the menu is open when Enter returns, without a frame being run.
        Assert.Equal([name, avatar], _f.Calls);
        Assert.IsType<MainMenuSceneState>(_f.Machine.CurrentState);
    }

    [Fact]
    public void Returning_player_goes_straight_to_the_menu()
    {
        // The first-login flag is left unset here, so neither the name nor the avatar may be
        // written over.
        _f.Machine.Enter<LoadUserDataState>();

        Assert.Empty(_f.Calls);
        Assert.IsType<MainMenuSceneState>(_f.Machine.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Match_start_publishes_the_initial_data_and_sends_the_game_play_index(bool roomHasKey)
    {
        // One room already holds data from an earlier match. That "old" value must be replaced by
        // the empty object and the unrelated property sent back unchanged.
        _f.RoomProperties = roomHasKey
            ? new Dictionary<string, object?> { ["GAMEINITDATA"] = "old", ["other"] = 1 }
            : new Dictionary<string, object?> { ["other"] = 1 };

        _f.Machine.Enter<LoadGamePlayDataState>();

        // A room without the key gets only the new entry, and its other property is not sent. With
        // the key present the whole set is sent, other=1 included.
        var expected = roomHasKey ? "SetRoomProperties:GAMEINITDATA={},other=1" : "SetRoomProperties:GAMEINITDATA={}";
        // The data is published before the index is sent, so it is in the room when clients are
        // told to enter. Index 6 is the match state in the table above.
        Assert.Equal([expected, "SendEnterState:6"], _f.Calls);
        Assert.Contains("Set Room: {}", _f.Lines);
    }
}
