using KernelToss.Engine.Core;
using KernelToss.Engine.Storage;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.App;

/// <summary>The entry point the desktop app calls: registers the game's scenes and starts the scene flow.</summary>
public static class GameInstaller
{
    /// <summary>Installs the game with the engine's settings store <paramref name="store"/> (a new one in the data folder when absent).</summary>
    /// <returns>The composition root; dispose it when the engine stops.</returns>
    public static GameComposition Install(GameEngine engine, GameOptions options, SettingsStore? store = null) =>
        Install(engine, options, new EngineSettingsStore(store ?? new SettingsStore(options.DataFolder, engine.Log)));

    /// <summary>Registers the start scene and the nine screens with <paramref name="engine"/> and loads the start scene.</summary>
    /// <returns>The composition root; dispose it when the engine stops.</returns>
    public static GameComposition Install(GameEngine engine, GameOptions options, ISettingsStore store)
    {
        var composition = new GameComposition(engine, options, store);
        engine.Scenes.Register(GameScreens.StartScene, "StartScene", composition.BuildStartScene);
        foreach (var screen in GameScreens.All)
            engine.Scenes.Register(screen.BuildIndex, screen.Name, scene => composition.BuildScreen(scene, screen));
        engine.Scenes.LoadScene(GameScreens.StartScene);
        return composition;
    }
}
