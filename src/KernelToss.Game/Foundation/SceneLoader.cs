using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Foundation;

/// <summary>
/// Shows one screen scene at a time on top of the start scene: unloads the previous screen, then loads
/// the requested one additively and makes it active.
/// </summary>
public sealed class SceneLoader(GameEngine engine, Log log) : ISceneLoader
{
    private int activeSceneIndex = ScreenScene.StartBuildIndex;
    // A change waits for the previous screen to unload; it then loads whatever activeSceneIndex is by that time.
    private bool _waitingForUnload;

    /// <inheritdoc />
    public void Load(ScreenScene screen) => LoadSceneAsyncAdditive(screen.BuildIndex);

    private void LoadSceneAsyncAdditive(int sceneBuildIndex)
    {
        var previous = activeSceneIndex;
        activeSceneIndex = sceneBuildIndex;
        log.Info($"Scene change: {previous} -> {sceneBuildIndex}");
        // The screen the waiting change was to load has not started loading: unloading it is impossible,
        // and loading it later would leave it on screen, so the waiting change loads this one instead.
        if (_waitingForUnload) return;
        if (previous == ScreenScene.StartBuildIndex)
        {
            Load(sceneBuildIndex);
            return;
        }

        _waitingForUnload = true;
        Action<Scene>? onUnloaded = null;
        onUnloaded = _ =>
        {
            engine.Scenes.SceneUnloaded -= onUnloaded;
            _waitingForUnload = false;
            Load(activeSceneIndex);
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
