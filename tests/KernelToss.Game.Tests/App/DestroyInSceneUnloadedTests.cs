/*
 * Checks that the component removes its object when the active scene changes from the start scene
 * to another, and leaves it alone on other changes. Scenes are switched by hand, and a frame is
 * run before each check.
 */
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.Tests.App.States;

namespace KernelToss.Game.Tests.App;

public sealed class DestroyInSceneUnloadedTests : IDisposable
{
    private readonly StateFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Destroys_its_object_only_when_the_active_scene_changes_away_from_the_start_scene()
    {
        var scenes = _f.Engine.Scenes;
        var start = scenes.GetSceneByBuildIndex(0)!;
        var first = scenes.LoadScene(1);
        var second = scenes.LoadScene(2);
        var tip = start.CreateGameObject("Tip");
        tip.AddComponent<DestroyInSceneUnloaded>();

        scenes.SetActiveScene(first);   // from the start scene
        _f.Frames(1);
        Assert.True(tip.IsDestroyed);

        var banner = start.CreateGameObject("Banner");
        banner.AddComponent<DestroyInSceneUnloaded>();
        // The banner is added while a screen is active, so neither switch, 1 to 2 or 2 to 0,
        // leaves the start scene.
        scenes.SetActiveScene(second);  // from a screen
        scenes.SetActiveScene(start);
        _f.Frames(1);
        Assert.False(banner.IsDestroyed);
    }
}
