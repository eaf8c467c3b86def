/*
 * Checks which scenes are loaded, and which one is active, after SceneLoader.Load is called once,
 * twice in a row, or again while an earlier change is still pending. Each test requests changes on
 * a fresh StateFixture, ticks its engine through Frames, then compares build indices. Scene 0
 * comes from the fixture and has to survive each change, so it leads the expected lists.
 */
using KernelToss.Game.App;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Tests.App.States;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly StateFixture _f = new();

    public void Dispose() => _f.Dispose();

    private int[] Loaded() => _f.Engine.Scenes.LoadedScenes.Select(s => s.BuildIndex).ToArray();

    [Fact]
    public void First_change_unloads_nothing_and_loads_the_screen_at_once()
    {
        var unloaded = 0;
        _f.Engine.Scenes.SceneUnloaded += _ => unloaded++;

        _f.SceneLoader.Load(GameScreens.Login);
        // One tick has to be enough here: there is no earlier screen whose unload could hold the
        // load back.
        _f.Frames(1);

        Assert.Equal([0, 1], Loaded());
        Assert.Equal(1, _f.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(0, unloaded);
    }

    [Fact]
    public void Two_changes_in_a_row_unload_the_first_screen_even_before_its_load_finished()
    {
        _f.SceneLoader.Load(GameScreens.Login);
        _f.SceneLoader.Load(GameScreens.MainMenu);
        _f.Frames();

        Assert.Equal([0, 2], Loaded());
        Assert.Equal(2, _f.Engine.Scenes.ActiveScene.BuildIndex);

        // A third change shows that the loader now regards scene 2 as the current screen; if it
        // still tracked the login, 2 would stay loaded beside 7.
        _f.SceneLoader.Load(GameScreens.Shop);
        _f.Frames();
        Assert.Equal([0, 7], Loaded());
    }

    [Fact]
    public void A_change_made_while_another_waits_for_its_unload_takes_its_place()
    {
        _f.SceneLoader.Load(GameScreens.MainMenu);
        _f.Frames();

        _f.SceneLoader.Load(GameScreens.Profile);  // waits for the main menu to unload; the profile has not started loading
        _f.SceneLoader.Load(GameScreens.Shop);
        _f.Frames();

        Assert.Equal([0, 7], Loaded());
        Assert.Equal(7, _f.Engine.Scenes.ActiveScene.BuildIndex);

        _f.SceneLoader.Load(GameScreens.Login);
        _f.SceneLoader.Load(GameScreens.MainMenu);
        _f.SceneLoader.Load(GameScreens.Shop);  // back to the screen that is still shown: it is loaded afresh
        _f.Frames();
        Assert.Equal([0, 7], Loaded());
        Assert.Equal(7, _f.Engine.Scenes.ActiveScene.BuildIndex);
    }
}
