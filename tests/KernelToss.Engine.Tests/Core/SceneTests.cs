/*
 * Checks the scene manager of a TestWorld: builders are registered under a number and a name, and
 * loads and unloads asked for with the Async calls are queued and carried out in order by the next
 * frame. LoadScene does its work at once. WorldWithScreens registers two screens and gathers scene
 * events in one list, while w.Journal gathers the callbacks of the components; tests clear either
 * list when only later steps matter. The start scene is there from the beginning and becomes
 * active again when the active one is unloaded.
 */
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Engine.Tests.Core;

public class SceneTests
{
    private static TestWorld WorldWithScreens(out List<string> events)
    {
        var w = new TestWorld();
        var journal = w.Journal;
        w.Engine.Scenes.Register(1, "Menu", s => w.Record(s.CreateGameObject("MenuRoot"), "Menu"));
        w.Engine.Scenes.Register(2, "Game", s => w.Record(s.CreateGameObject("GameRoot"), "Game"));
        // A local list, because C# lambdas cannot capture an out parameter.
        var log = new List<string>();
        w.Engine.Scenes.SceneLoaded += (s, _) => log.Add($"loaded {s.Name}");
        w.Engine.Scenes.SceneUnloaded += s => log.Add($"unloaded {s.Name}");
        w.Engine.Scenes.ActiveSceneChanged += (a, b) => log.Add($"active {a?.Name}->{b.Name}");
        events = log;
        return w;
    }

    [Fact]
    public void Additive_load_completes_on_a_later_frame_with_events_and_start_scene_stays()
    {
        using var w = WorldWithScreens(out var events);
        var op = w.Engine.Scenes.LoadSceneAsync(1);
        Assert.False(op.IsDone);
        Assert.Null(w.Engine.Find("MenuRoot"));

        w.Frame(0.001);
        Assert.True(op.IsDone);
        // No "active" entry: an additive load leaves the active scene alone.
        Assert.Equal(["loaded Menu"], events);
        // The new components go through their whole first frame in the frame that loads them.
        Assert.Equal(["Menu.Awake", "Menu.OnEnable", "Menu.Start", "Menu.Update", "Menu.LateUpdate"], w.Journal);
        Assert.Equal(["Start", "Menu"], w.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Start", w.Engine.Scenes.ActiveScene.Name);

        Assert.True(w.Engine.Scenes.SetActiveScene(op.Scene!));
        Assert.Equal("active Start->Menu", events[^1]);
    }

    [Fact]
    public void Unload_destroys_the_scene_objects_and_falls_back_to_the_start_scene()
    {
        using var w = WorldWithScreens(out var events);
        var menu = w.Engine.Scenes.LoadScene(1);
        w.Engine.Scenes.SetActiveScene(menu);
        w.Frame(0.001);
        w.Journal.Clear();
        events.Clear();

        // Fetched before the unload, as Find could not return it afterwards.
        var root = w.Engine.Find("MenuRoot")!;
        var op = w.Engine.Scenes.UnloadSceneAsync("Menu");
        Assert.False(op.IsDone);
        w.Frame(0.001);
        Assert.True(op.IsDone);
        Assert.Equal(["Menu.OnDisable", "Menu.OnDestroy"], w.Journal);
        // The fallback comes first: handlers hear of the new active scene before the old one is
        // reported gone.
        Assert.Equal(["active Menu->Start", "unloaded Menu"], events);
        Assert.True(root.IsDestroyed);
        Assert.False(menu.IsLoaded);
        Assert.Null(w.Engine.Scenes.GetSceneByName("Menu"));
    }

    [Fact]
    public void Swapping_screens_unloads_then_loads_in_request_order_even_before_the_load_finished()
    {
        using var w = WorldWithScreens(out var events);
        w.Engine.Scenes.LoadSceneAsync(1);
        // Menu is not loaded yet at this call; the request still works because its turn comes
        // after the load's.
        w.Engine.Scenes.UnloadSceneAsync(1);
        w.Engine.Scenes.LoadSceneAsync(2);
        w.Frame(0.001);
        Assert.Equal(["loaded Menu", "unloaded Menu", "loaded Game"], events);
        Assert.Equal(["Start", "Game"], w.Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void A_throwing_scene_handler_is_logged_and_the_other_handlers_and_requests_still_run()
    {
        using var w = WorldWithScreens(out var events);
        w.Engine.Scenes.SceneLoaded += (s, _) => throw new InvalidOperationException($"handler broke on {s.Name}");
        w.Engine.Scenes.SceneUnloaded += s => throw new InvalidOperationException($"handler broke on {s.Name}");
        var menu = w.Engine.Scenes.LoadSceneAsync(1);
        menu.Completed += _ => throw new InvalidOperationException("completion broke");
        var completions = 0;
        // Added after the throwing handler, so it counts only if the rest of the handlers still
        // run.
        menu.Completed += _ => completions++;
        w.Engine.Scenes.UnloadSceneAsync(1);
        var game = w.Engine.Scenes.LoadSceneAsync(2);
        w.Frame(0.001);
        Assert.True(game.IsDone);
        Assert.Equal(1, completions);
        Assert.Equal(["loaded Menu", "unloaded Menu", "loaded Game"], events);
        // SceneLoaded throws for Menu and Game, SceneUnloaded for Menu, and Completed once: 2 + 1
        // + 1.
        Assert.Equal(4, w.Lines.Count(l => l.Message.Contains("broke")));
    }

    [Fact]
    public void Operation_can_be_awaited_or_yielded_and_unknown_unload_is_a_logged_no_op()
    {
        using var w = WorldWithScreens(out _);
        var op = w.Engine.Scenes.LoadSceneAsync(2);
        Scene? awaited = null;
        async void Await() => awaited = await op;
        // Runs up to the await and returns here with awaited still null; the rest must have run by
        // the time Frame returns.
        Await();
        w.Frame(0.001);
        Assert.Equal("Game", awaited?.Name);

        var missing = w.Engine.Scenes.UnloadSceneAsync(7);
        w.Frame(0.001);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Scene);
        Assert.Contains(w.Lines, l => l.Level == KernelToss.Engine.Logging.LogLevel.Warning);
        // Loading an unregistered number throws at the call, whereas unloading one gives an
        // operation that completes with no scene.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Engine.Scenes.LoadSceneAsync(9));
    }

    [Fact]
    public void Run_time_scene_gets_its_own_physics_receives_moved_objects_and_unloads_by_name()
    {
        using var w = new TestWorld();
        var preview = w.Engine.Scenes.CreateScene("Preview", localPhysics: true);
        Assert.NotSame(w.Start.PhysicsScene, preview.PhysicsScene);
        Assert.Same(w.Engine.Physics.DefaultScene, w.Start.PhysicsScene);

        var go = w.Start.CreateGameObject("Moved");
        _ = new GameObject("Child", go.Transform);
        w.Engine.Scenes.MoveGameObjectToScene(go, preview);
        // Only the root was passed to the move, so its child must follow.
        Assert.Same(preview, go.Transform.GetChild(0).GameObject.Scene);
        Assert.Equal(0, w.Start.RootCount);

        w.Engine.Scenes.UnloadSceneAsync("Preview");
        w.Frame(0.001);
        // It was made in the start scene, but goes down with the scene it was moved to.
        Assert.True(go.IsDestroyed);
        Assert.False(preview.PhysicsScene.IsValid);
    }

    [Fact]
    public void Find_covers_loaded_scenes_and_inactive_objects_only_on_request()
    {
        using var w = WorldWithScreens(out _);
        w.Engine.Scenes.LoadScene(1);
        var hidden = new GameObject("Hidden", w.Engine.Find("MenuRoot")!.Transform);
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        Assert.Null(w.Engine.Find("Hidden"));
        Assert.Same(hidden, w.Engine.Find("Hidden", includeInactive: true));
        Assert.Single(w.Engine.FindObjectsOfType<Recorder>());
        Assert.Equal(2, w.Engine.FindObjectsOfType<Recorder>(includeInactive: true).Count);
    }

    [Fact]
    public void Single_load_replaces_every_scene_and_a_failing_builder_is_logged()
    {
        using var w = WorldWithScreens(out var events);
        w.Engine.Scenes.Register(3, "Broken", s =>
        {
            // Made before the throw to show that a failed build is kept, not rolled back.
            s.CreateGameObject("Made before the fault");
            throw new InvalidOperationException("bad content");
        });
        w.Engine.Scenes.LoadScene(1);
        events.Clear();
        w.Engine.Scenes.LoadSceneAsync(3, LoadSceneMode.Single);
        w.Frame(0.001);
        Assert.Equal(["Broken"], w.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Broken", w.Engine.Scenes.ActiveScene.Name);
        // Unloads go in load order, and the active scene changes straight from Start to Broken
        // with no fallback between. The failed build is still reported as loaded.
        Assert.Equal(["unloaded Start", "unloaded Menu", "active Start->Broken", "loaded Broken"], events);
        Assert.NotNull(w.Engine.Find("Made before the fault"));
        Assert.Contains(w.Lines, l => l.Message.Contains("bad content"));
    }

    [Fact]
    public void Time_since_load_counts_scaled_seconds()
    {
        using var w = WorldWithScreens(out _);
        // Puts the clock at 1 before the load, so a time counted from the engine's start would
        // give 2 instead of 0.5 * 2 = 1.
        w.Engine.Advance(1, 0.1);
        var menu = w.Engine.Scenes.LoadScene(1);
        w.Engine.Time.TimeScale = 2;
        w.Engine.Advance(0.5, 0.1);
        Assert.Equal(1f, menu.TimeSinceLoad, 3);
    }

    [Fact]
    public void Disposing_the_engine_destroys_every_loaded_scene_and_drops_loads_still_queued()
    {
        // No using here: the Dispose below is the step under test.
        var w = WorldWithScreens(out _);
        w.Engine.Scenes.LoadScene(1);
        w.Engine.Scenes.LoadSceneAsync(2);
        w.Journal.Clear();
        w.Dispose();
        // No Game entries: the queued load was dropped, not run during the shutdown.
        Assert.Equal(["Menu.OnDisable", "Menu.OnDestroy"], w.Journal);
        Assert.Empty(w.Engine.Scenes.LoadedScenes);
    }
}
