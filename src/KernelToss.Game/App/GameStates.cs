using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Leagues;
using KernelToss.Game.Network;
using KernelToss.Game.Profile;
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

namespace KernelToss.Game.App;

/// <summary>What a state may be handed when it is made: the machine itself (late, since it holds the states) and its collaborators.</summary>
public sealed record StateCollaborators(Log Log, Lazy<GameStateMachine> Machine, IAllServices Services, ISceneLoader Scenes,
    ILoginCheck LoginCheck, IRoomConnection Room, IMatchStartRoom MatchRoom, ILeagueGameRegistration League,
    ILanguagePush Language, IPlayerProfileWriter Profile, IExternalProfileNames ExternalNames);

/// <summary>One registered state: its wire index, how it is made, and the screen it shows (none for a step of the flow).</summary>
public sealed record StateRegistration(int StateIndex, Func<StateCollaborators, IState> Create, ScreenScene? Screen = null);

/// <summary>
/// The registry: every state of the game, one line each, with the screen it shows. A new screen is its folder
/// (state, builder, views, data) plus one line here; its index is the next free one and none ever moves.
/// </summary>
public static class GameStates
{
    /// <summary>Every state, in wire-index order (the order is for reading; the machine keys them by index).</summary>
    public static IReadOnlyList<StateRegistration> All { get; } =
    [
        new(BootstrapState.StateIndex, c => new BootstrapState(c.Machine)),
        new(LeaderBoardSceneState.StateIndex, c => new LeaderBoardSceneState(c.Scenes), LeaderBoardScreen.Scene),
        new(ProfileSceneState.StateIndex, c => new ProfileSceneState(c.Scenes), ProfileScreen.Scene),
        new(SearchSceneState.StateIndex, c => new SearchSceneState(c.Scenes, c.Room), SearchScreen.Scene),
        new(StartSceneState.StateIndex, c => new StartSceneState(c.Machine, c.Services, c.Log)),
        new(LoginSceneState.StateIndex, c => new LoginSceneState(c.Scenes, c.Services), LoginScreen.Scene),
        new(GamePlaySceneState.StateIndex, c => new GamePlaySceneState(c.Scenes, c.League, c.Room), GamePlayScreen.Scene),
        new(MainMenuSceneState.StateIndex, c => new MainMenuSceneState(c.Scenes), MainMenuScreen.Scene),
        new(LoginState.StateIndex, c => new LoginState(c.LoginCheck, c.Services)),
        new(LoadUserDataState.StateIndex, c => new LoadUserDataState(c.Machine, c.Services, c.Profile, c.ExternalNames)),
        new(LoadGamePlayDataState.StateIndex, c => new LoadGamePlayDataState(c.Machine, c.MatchRoom, c.Log)),
        new(ShopSceneState.StateIndex, c => new ShopSceneState(c.Scenes), ShopScreen.Scene),
        new(SettingSceneState.StateIndex, c => new SettingSceneState(c.Scenes, c.Services, c.Language), SettingScreen.Scene),
        new(ReferralsSceneState.StateIndex, c => new ReferralsSceneState(c.Scenes), ReferralsScreen.Scene),
        new(ReplaySceneState.StateIndex, c => new ReplaySceneState(c.Scenes), ReplayScreen.Scene),
    ];

    /// <summary>The state machine with every registered state, each made with the collaborators it calls.</summary>
    public static GameStateMachine CreateMachine(Func<Lazy<GameStateMachine>, StateCollaborators> collaborators)
    {
        GameStateMachine? machine = null;
        var context = collaborators(new Lazy<GameStateMachine>(() => machine!));
        machine = new GameStateMachine(context.Log);
        machine.Construct(All.Select(r => (r.StateIndex, r.Create(context))));
        return machine;
    }
}
