/*
 * Turns a screen request into a chain of engine events: the shared private method records the new
 * build index and starts the unload, the unload event calls Load, and the load event activates the
 * scene. The later steps run in event handlers, not in the calling method. The one mutable field
 * carries the last requested index from call to call.
 */
using KernelToss.Engine;
using KernelToss.Engine.Logging;

namespace KernelToss.Game.App;

/// <summary>
/// Shows one screen scene at a time on top of the start scene: unloads the previous screen, then loads
/// the requested one additively and makes it active.
/// </summary>
public sealed class SceneLoader(GameEngine engine, Log log) : ISceneLoader
{
    private int activeSceneIndex = Scenes.StartScene;

    /// <inheritdoc />
    public void LoadLogin() => LoadSceneAsyncAdditive(Scenes.Login);
    /// <inheritdoc />
    public void LoadMainMenu() => LoadSceneAsyncAdditive(Scenes.MainMenu);
    /// <inheritdoc />
    public void LoadProfile() => LoadSceneAsyncAdditive(Scenes.Profile);
    /// <inheritdoc />
    public void LoadSearch() => LoadSceneAsyncAdditive(Scenes.Search);
    /// <inheritdoc />
    public void LoadGamePlay() => LoadSceneAsyncAdditive(Scenes.GamePlay);
    /// <inheritdoc />
    public void LoadLeaderBoard() => LoadSceneAsyncAdditive(Scenes.LeaderBoard);
    /// <inheritdoc />
    public void LoadShop() => LoadSceneAsyncAdditive(Scenes.Shop);
    /// <inheritdoc />
    public void LoadSetting() => LoadSceneAsyncAdditive(Scenes.Setting);
    /// <inheritdoc />
    public void LoadReferrals() => LoadSceneAsyncAdditive(Scenes.Referrals);

    private void LoadSceneAsyncAdditive(int sceneBuildIndex)
    {
        var previous = activeSceneIndex;
        // Set at request time, not when loading ends: with login recorded, a request for the main
        // menu takes login as the scene to unload.
        activeSceneIndex = sceneBuildIndex;
        log.Info($"Scene change: {previous} -> {sceneBuildIndex}");
        // The start scene has to stay loaded, so leaving it goes straight to loading.
        if (previous == Scenes.StartScene)
        {
            Load(sceneBuildIndex);
            return;
        }

        Action<Scene>? onUnloaded = null;
        onUnloaded = _ =>
        {
            // Detaching makes the handler one-shot; left attached, it would load this screen again
            // on the next unload.
            engine.Scenes.SceneUnloaded -= onUnloaded;
            Load(sceneBuildIndex);
        };
        engine.Scenes.SceneUnloaded += onUnloaded;
        engine.Scenes.UnloadSceneAsync(previous);
    }

    private void Load(int sceneBuildIndex)
    {
        Action<Scene, LoadSceneMode>? onLoaded = null;
        onLoaded = (scene, _) =>
        {
            engine.Scenes.SceneLoaded -= onLoaded;
            engine.Scenes.SetActiveScene(scene);
        };
        engine.Scenes.SceneLoaded += onLoaded;
        engine.Scenes.LoadSceneAsync(sceneBuildIndex, LoadSceneMode.Additive);
    }
}
