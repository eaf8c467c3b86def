/*
 * Pins down the order and timing of behaviour callbacks: creation, enabling, frame stages,
 * deactivation and destruction. Recorders write into the world's shared journal, and each test
 * compares that list after driving frames by hand. Tests often run one frame and clear the journal
 * first, so that Awake, OnEnable and Start don't mix with the callbacks under test. Frame length
 * matters too, because a frame of 0.001 s is too short to bring a FixedUpdate into the expected
 * lists.
 */
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_creation_enable_start_then_frame_stages_in_order()
    {
        using var w = new TestWorld();
        var go = w.Start.CreateGameObject("A");
        w.Record(go, "A");
        Assert.Equal(["A.Awake", "A.OnEnable"], w.Journal);

        w.Journal.Clear();
        // 0.02 s is long enough for exactly one fixed step, which runs between Update and
        // LateUpdate.
        w.Frame(0.02);
        Assert.Equal(["A.Start", "A.Update", "A.FixedUpdate", "A.LateUpdate"], w.Journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_disables_before_destroying()
    {
        using var w = new TestWorld();
        var go = w.Start.CreateGameObject("A");
        // Added before the recorder, so its Update comes first and the recorder shows what still
        // runs after the Destroy call.
        var destroyer = go.AddComponent<DestroyInUpdate>();
        w.Record(go, "A");
        w.Frame();
        w.Journal.Clear();

        destroyer.Armed = true;
        w.Frame(0.001);
        // Destroyed in the first Update of the frame, yet the rest of the frame still ran.
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], w.Journal);
        Assert.True(go.IsDestroyed);
        // The variable still holds a reference; the equality operator reports a destroyed object
        // as equal to null.
        Assert.True(go == null);
        w.Journal.Clear();
        w.Frame();
        Assert.Empty(w.Journal);
    }

    [Fact]
    public void Delayed_destroy_follows_scaled_time()
    {
        using var w = new TestWorld();
        var go = w.Start.CreateGameObject("A");
        w.Engine.Time.TimeScale = 2;
        EngineObject.Destroy(go, 1f);
        // At time scale 2 this is 0.9 scaled seconds, short of the 1 s delay. The next 0.1 real
        // seconds bring it to 1.1.
        w.Engine.Advance(0.45, 0.05);
        Assert.False(go.IsDestroyed);
        w.Engine.Advance(0.1, 0.05);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_restart()
    {
        using var w = new TestWorld();
        var parent = w.Start.CreateGameObject("P");
        var child = new GameObject("C", parent.Transform);
        w.Record(parent, "P");
        w.Record(child, "C");
        w.Frame(0.001);
        w.Journal.Clear();

        parent.SetActive(false);
        // Deactivating the parent changes only the child's effective state; its own ActiveSelf
        // flag stays set, which is why reactivating the parent brings it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], w.Journal);
        w.Journal.Clear();
        w.Frame();
        Assert.Empty(w.Journal);

        parent.SetActive(true);
        w.Frame(0.001);
        // No second Awake or Start: both belong to the first activation, while OnEnable repeats.
        Assert.Equal(["P.OnEnable", "C.OnEnable", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate"], w.Journal);
    }

    [Fact]
    public void Component_added_to_an_inactive_object_awakes_on_first_activation()
    {
        using var w = new TestWorld();
        var go = w.Start.CreateGameObject("A");
        go.SetActive(false);
        // Add wires the journal after AddComponent, which loses nothing here because Awake is held
        // back while the object is inactive.
        var r = w.Add<Recorder>(go, "A");
        Assert.Empty(w.Journal);
        go.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], w.Journal);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_start_until_enabled_and_no_destroy_without_awake()
    {
        using var w = new TestWorld();
        var go = w.Start.CreateGameObject("A");
        var r = w.Record(go, "A");
        r.Enabled = false;
        w.Frame(0.001);
        // Start waits for a frame in which the behaviour is enabled, so disabling it before the
        // first frame postpones Start, not Awake.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], w.Journal);
        w.Journal.Clear();
        r.Enabled = true;
        w.Frame(0.001);
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], w.Journal);

        var inactive = w.Start.CreateGameObject("B");
        inactive.SetActive(false);
        w.Add<Recorder>(inactive, "B");
        w.Journal.Clear();
        EngineObject.Destroy(inactive);
        w.Frame();
        // B was never activated, so it had no Awake and gets no matching OnDestroy.
        Assert.DoesNotContain("B.OnDestroy", w.Journal);
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_other_behaviours_still_run()
    {
        using var w = new TestWorld();
        w.Start.CreateGameObject("Bad").AddComponent<Throws>();
        w.Record(w.Start.CreateGameObject("Good"), "G");
        w.Frame();
        Assert.Contains("G.Update", w.Journal);
        Assert.Contains(w.Lines, l => l.Level == KernelToss.Engine.Logging.LogLevel.Error && l.Message.Contains("boom"));
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        /// <summary>
        /// Left false for the first frame so that Start is over before the destruction is tested.
        /// </summary>
        public bool Armed;
        protected override void Update()
        {
            if (Armed) Destroy(GameObject);
        }
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
