using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Storage;
using KernelToss.Game.Accounts;
using KernelToss.Game.App.Composition;
using KernelToss.Game.App.Session;
using KernelToss.Game.Content;
using KernelToss.Game.Leagues;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Profile;
using KernelToss.Game.Referrals;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Settings;
using KernelToss.Game.Store;

namespace KernelToss.Game.App;

/// <summary>The entry point the desktop app calls: registers the game's scenes and starts the scene flow.</summary>
public static class GameInstaller
{
    /// <summary>The screen scenes by build index; their real content arrives screen by screen.</summary>
    public static IReadOnlyList<ScreenScene> Screens { get; } =
    [
        new(Scenes.Login, "Login", b => { b.BindInstance(new LoginStaticData()); LoginScreen.Bindings(b); }, LoginScreen.Build),
        new(Scenes.MainMenu, "MainMenu", b => { b.BindInstance(new MainMenuStaticData()); MainMenuScreen.Bindings(b); }, MainMenuScreen.Build),
        new(Scenes.Profile, "Profile", b => b.BindInstance(new ProfileStaticData()), Placeholder("ProfileScreen")),
        new(Scenes.Search, "Search", b => b.BindInstance(new SearchStaticData()), Placeholder("SearchScreen")),
        new(Scenes.GamePlay, "GamePlay", b => b.BindInstance(new GamePlayStaticData()), Placeholder("GamePlayScreen")),
        new(Scenes.LeaderBoard, "LeaderBoard", b => { b.BindInstance(new LeaderBoardStaticData()); KernelToss.Game.Screens.Leaderboard.LeaderboardScreen.Bindings(b); }, KernelToss.Game.Screens.Leaderboard.LeaderboardScreen.Build),
        new(Scenes.Shop, "Shop", b => { b.BindInstance(new ShopStaticData()); KernelToss.Game.Screens.Shop.ShopScreen.Bindings(b); }, KernelToss.Game.Screens.Shop.ShopScreen.Build),
        new(Scenes.Setting, "Setting", b => b.BindInstance(new SettingsStaticData()), Placeholder("SettingScreen")),
        new(Scenes.Referrals, "Referrals", b =>
        {
            b.BindInstance(new LeaderBoardStaticData());
            b.BindInstance(new ReferralsStaticData());
        }, Placeholder("ReferralsScreen")),
    ];

    /// <summary>Installs the game with the engine's settings store <paramref name="store"/> (a new one in the data folder when absent).</summary>
    /// <returns>The composition root; dispose it when the engine stops.</returns>
    public static GameComposition Install(GameEngine engine, GameOptions options, SettingsStore? store = null) =>
        Install(engine, options, new EngineSettingsStore(store ?? new SettingsStore(options.DataFolder, engine.Log)));

    /// <summary>Registers the start scene and the nine screens with <paramref name="engine"/> and loads the start scene.</summary>
    /// <returns>The composition root; dispose it when the engine stops.</returns>
    public static GameComposition Install(GameEngine engine, GameOptions options, ISettingsStore store)
    {
        var composition = new GameComposition(engine, options, store);
        engine.Scenes.Register(Scenes.StartScene, "StartScene", composition.BuildStartScene);
        foreach (var screen in Screens)
            engine.Scenes.Register(screen.BuildIndex, screen.Name, scene => composition.BuildScreen(scene, screen));
        engine.Scenes.LoadScene(Scenes.StartScene);
        return composition;
    }

    private static Action<Scene, Scope> Placeholder(string name) =>
        (scene, _) => scene.CreateGameObject(name);
}
