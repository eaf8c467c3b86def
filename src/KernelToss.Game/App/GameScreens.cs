using KernelToss.Game.Foundation;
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

/// <summary>
/// The game's screens, each declared once by its own record beside its builder and registered with its state in
/// <see cref="GameStates"/>. Build indexes are fixed: a new screen takes the next free one. The named properties are
/// shortcuts for tests and tools; a new screen needs none.
/// </summary>
public static class GameScreens
{
    /// <summary>Build index of the start scene, loaded for the whole run under every screen.</summary>
    public const int StartScene = ScreenScene.StartBuildIndex;

    /// <summary>The login screen (1).</summary>
    public static ScreenScene Login => LoginScreen.Scene;
    /// <summary>The main menu (2).</summary>
    public static ScreenScene MainMenu => MainMenuScreen.Scene;
    /// <summary>The profile screen (3).</summary>
    public static ScreenScene Profile => ProfileScreen.Scene;
    /// <summary>The opponent search (4).</summary>
    public static ScreenScene Search => SearchScreen.Scene;
    /// <summary>The match (5).</summary>
    public static ScreenScene GamePlay => GamePlayScreen.Scene;
    /// <summary>The leaderboards (6).</summary>
    public static ScreenScene LeaderBoard => LeaderBoardScreen.Scene;
    /// <summary>The shop (7).</summary>
    public static ScreenScene Shop => ShopScreen.Scene;
    /// <summary>The settings screen (8).</summary>
    public static ScreenScene Setting => SettingScreen.Scene;
    /// <summary>The referrals screen (9).</summary>
    public static ScreenScene Referrals => ReferralsScreen.Scene;
    /// <summary>The replays (10).</summary>
    public static ScreenScene Replay => ReplayScreen.Scene;

    /// <summary>Every screen of the registry (<see cref="GameStates"/>), in build-index order.</summary>
    public static IReadOnlyList<ScreenScene> All { get; } =
        GameStates.All.Where(r => r.Screen is not null).Select(r => r.Screen!).OrderBy(s => s.BuildIndex).ToArray();
}
