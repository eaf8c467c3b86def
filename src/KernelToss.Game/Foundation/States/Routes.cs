namespace KernelToss.Game.Foundation.States;

/// <summary>
/// A place in the game that code below the screens asks for by what it is, not by the screen that shows it:
/// the state that implements a route registers under it too, so <c>Enter&lt;IMainMenuRoute&gt;()</c> enters
/// whatever state the main menu is. Features and widgets enter routes; only screens and the app name states.
/// </summary>
public interface IRoute : IState;

/// <summary>The main menu.</summary>
public interface IMainMenuRoute : IRoute;

/// <summary>The login screen (forced: again, after a sign-out or a failed sign-in).</summary>
public interface ILoginScreenRoute : IRoute;

/// <summary>The opponent search.</summary>
public interface ISearchRoute : IRoute;

/// <summary>A profile: the player's own with an empty payload, another player's with their account id.</summary>
public interface IProfileRoute : IRoute;

/// <summary>The replays: the list with an empty payload; with a room's name, that room's latest match plays at once.</summary>
public interface IReplayRoute : IRoute;

/// <summary>The shop.</summary>
public interface IShopRoute : IRoute;

/// <summary>The leaderboards.</summary>
public interface ILeaderBoardRoute : IRoute;

/// <summary>The settings screen.</summary>
public interface ISettingRoute : IRoute;

/// <summary>The referrals screen.</summary>
public interface IReferralsRoute : IRoute;

/// <summary>The start of the game: services, then the login.</summary>
public interface IStartRoute : IRoute;

/// <summary>Signing in with the stored login, or the login screen.</summary>
public interface ILoginRoute : IRoute;

/// <summary>After a login: the first-login set-up, then the main menu.</summary>
public interface ILoadUserDataRoute : IRoute;

/// <summary>The match's room data before its scene (also a rematch's way back into the match).</summary>
public interface ILoadGamePlayDataRoute : IRoute;
