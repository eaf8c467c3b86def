/*
 * Checks coroutines and delayed invokes: when they resume, what stops them and how failures are
 * contained. Each test gets a world and a Host behaviour from Setup, starts routines on the host
 * and then drives time by hand with Frame or Advance. StartCoroutine runs a routine at once up to
 * its first yield, so expected counts include that first run before any frame. Time scale 2 is
 * used to tell scaled delays from real ones.
 */
using System.Collections;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;

namespace KernelToss.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Ping is private and reached only by its name, which proves that Invoke by name finds
    /// non-public methods. Calls makes the effect visible.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public int Calls;
        private void Ping() => Calls++;
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do through a using
    /// variable.
    /// </summary>
    private static (TestWorld World, Host Host) Setup()
    {
        var w = new TestWorld();
        return (w, w.Start.CreateGameObject("Host").AddComponent<Host>());
    }

    /// <summary>
    /// Logs unscaled time, so the stamp gives real seconds whatever the time scale is.
    /// </summary>
    private static IEnumerator Stamp(List<float> log, Time time, object wait)
    {
        yield return wait;
        log.Add(time.UnscaledElapsed);
    }

    [Theory]
    [InlineData(false, 0.5)] // scaled wait of 1 s at time scale 2 takes half a real second
    [InlineData(true, 1.0)]  // a real-time wait ignores the time scale
    public void Waits_under_time_scale_two(bool realtime, double expectedRealSeconds)
    {
        var (w, host) = Setup();
        using var _ = w;
        w.Engine.Time.TimeScale = 2;
        var log = new List<float>();
        host.StartCoroutine(Stamp(log, w.Engine.Time, realtime ? new WaitForSecondsRealtime(1) : new WaitForSeconds(1)));
        w.Engine.Advance(2, 0.01);
        Assert.Single(log);
        // Both values are rounded to two decimals, so resuming a whole 0.01 s step late would
        // fail.
        Assert.Equal(expectedRealSeconds, log[0], 2);
    }

    [Fact]
    public void Yield_null_waits_one_frame_and_nested_routines_run_in_place()
    {
        var (w, host) = Setup();
        using var _ = w;
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add($"inner {w.Engine.Time.FrameCount}");
            yield return null;
            steps.Add($"inner end {w.Engine.Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            steps.Add($"outer {w.Engine.Time.FrameCount}");
            yield return null;
            yield return Inner();
            steps.Add($"outer end {w.Engine.Time.FrameCount}");
        }
        // Moves the frame count to 1 before the routine starts, so "outer 1" shows that it ran
        // inside StartCoroutine without waiting for a frame.
        w.Frame();
        host.StartCoroutine(Outer());
        for (var i = 0; i < 4; i++) w.Frame();
        // Yielding a nested routine costs no extra frame: Inner begins in frame 2, where Outer
        // resumed, and Outer continues in frame 3, where Inner ended.
        Assert.Equal(["outer 1", "inner 2", "inner end 3", "outer end 3"], steps);
    }

    [Fact]
    public void Conditions_and_routine_joins_resume_on_the_first_frame_they_hold()
    {
        var (w, host) = Setup();
        using var _ = w;
        var flag = false;
        var done = new List<string>();
        IEnumerator WaitFlag()
        {
            yield return new WaitUntil(() => flag);
            done.Add("until");
        }
        var first = host.StartCoroutine(WaitFlag());
        IEnumerator Join()
        {
            yield return first;
            done.Add("joined");
        }
        host.StartCoroutine(Join());
        w.Frame();
        w.Frame();
        Assert.Empty(done);
        flag = true;
        w.Frame();
        // Only the first entry is checked here, since the join may resume in this frame or the
        // next; the full order is checked one frame later.
        Assert.Equal("until", done[0]);
        w.Frame();
        Assert.Equal(["until", "joined"], done);
    }

    [Fact]
    public void Routines_stop_with_deactivation_and_destruction_but_not_with_disable()
    {
        var (w, host) = Setup();
        using var _ = w;
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        host.StartCoroutine(Count());
        host.Enabled = false;
        w.Frame();
        // One tick inside StartCoroutine and one in the frame: a disabled host still runs its
        // routines.
        Assert.Equal(2, ticks);
        host.GameObject.SetActive(false);
        w.Frame();
        Assert.Equal(2, ticks);

        host.GameObject.SetActive(true);
        // Reactivation does not revive the old routine, so a new one is started and then stopped
        // by its handle.
        var r = host.StartCoroutine(Count());
        host.StopCoroutine(r);
        Assert.True(r.IsDone);
        host.StartCoroutine(Count());
        // Destroys only the host component, not its GameObject, and that must be enough to end the
        // routine.
        EngineObject.Destroy(host);
        w.Frame();
        // Sampled after the frame because destruction waits for the frame's end, so the routine
        // may still tick once before then.
        var after = ticks;
        w.Frame();
        Assert.Equal(after, ticks);
    }

    [Fact]
    public void Invoke_fires_after_scaled_delay_and_cancel_prevents_it()
    {
        var (w, host) = Setup();
        using var _ = w;
        var fired = new List<float>();
        w.Engine.Time.TimeScale = 2;
        host.Invoke(() => fired.Add(w.Engine.Time.UnscaledElapsed), 1f);
        // The value -1 would show up in the final list if CancelInvoke missed this call.
        host.Invoke(() => fired.Add(-1), 1f);
        Assert.True(host.IsInvoking());
        w.Engine.Advance(0.2, 0.1);
        host.CancelInvoke();
        host.Invoke(() => fired.Add(w.Engine.Time.UnscaledElapsed), 1f);
        w.Engine.Advance(1, 0.1);
        // The cancel comes at 0.2 real seconds. The new 1 s scaled delay takes 0.5 real seconds at
        // scale 2, giving 0.7.
        Assert.Equal([0.7f], fired.Select(f => MathF.Round(f, 2)));
    }

    [Fact]
    public void Invoke_by_name_calls_a_private_method_and_unknown_names_fail_at_once()
    {
        var (w, host) = Setup();
        using var _ = w;
        host.Invoke("Ping", 0.5f);
        Assert.True(host.IsInvoking("Ping"));
        // Total time is 0.4 s here, before the 0.5 s delay, and 0.6 s after the next call.
        w.Engine.Advance(0.4, 0.1);
        Assert.Equal(0, host.Calls);
        w.Engine.Advance(0.2, 0.1);
        Assert.Equal(1, host.Calls);
        Assert.False(host.IsInvoking("Ping"));
        // The name is looked up when Invoke is called, so a wrong one fails here and not after the
        // delay.
        Assert.Throws<MissingMethodException>(() => host.Invoke("Nope", 1f));
    }

    [Fact]
    public void Routine_or_wait_condition_exception_is_logged_and_ends_only_that_routine()
    {
        var (w, host) = Setup();
        using var _ = w;
        IEnumerator Bad()
        {
            // Yields first so that the exception is raised inside a frame and not inside
            // StartCoroutine.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        IEnumerator BadCondition()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("broken condition"));
        }
        var frames = 0;
        IEnumerator Good()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }
        var r = host.StartCoroutine(Bad());
        var c = host.StartCoroutine(BadCondition());
        host.StartCoroutine(Good());
        w.Frame();
        w.Frame();
        Assert.True(r.IsDone);
        Assert.True(c.IsDone);
        // One run at the start plus one in each of the two frames, so neither failing routine cost
        // the good one a turn.
        Assert.Equal(3, frames);
        Assert.Contains(w.Lines, l => l.Message.Contains("broken routine"));
        Assert.Contains(w.Lines, l => l.Message.Contains("broken condition"));
    }
}
