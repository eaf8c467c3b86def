using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Game.Foundation;

/// <summary>Destroys its scene object when the active scene changes away from the start scene.</summary>
public sealed class DestroyInSceneUnloaded : Behaviour
{
    /// <summary>Starts listening to active-scene changes.</summary>
    protected override void OnEnable() => Engine.Scenes.ActiveSceneChanged += OnActiveSceneChanged;

    /// <summary>Stops listening.</summary>
    protected override void OnDisable() => Engine.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;

    private void OnActiveSceneChanged(Scene? previous, Scene next)
    {
        if (previous?.BuildIndex == ScreenScene.StartBuildIndex) Destroy(GameObject);
    }
}
