/*
 * Tests the engine's frame loop: how real time becomes fixed steps, which time settings are
 * refused, and when posted actions and stage hooks run. Frame runs one tick, while Engine.Advance
 * covers a span of real time in ticks of a given length. Fixed steps fall every 0.02 s of scaled
 * time. Posted actions wait in a queue for the ticking thread, which runs them after input and
 * before audio.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Tests.Core;

public class FrameTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float StepDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            StepDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// The step counts are the scale divided by 0.02, so 0.2 gives 10 in one real second.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    [InlineData(0.2f, 10)]
    [InlineData(0f, 0)]
    public void Time_scale_changes_the_number_of_fixed_steps_per_real_second(float scale, int steps)
    {
        using var w = new TestWorld();
        var counter = w.Start.CreateGameObject("C").AddComponent<StepCounter>();
        w.Frame(0);
        w.Engine.Time.TimeScale = scale;
        w.Engine.Advance(1, 1.0 / 60);
        // One step either way is allowed, because rounding over 60 ticks can fall just beside a
        // step boundary.
        Assert.InRange(counter.Steps, steps - 1, steps + 1);
        // Scaling changes how many steps run, not how long each one is.
        if (steps > 0) Assert.Equal(0.02f, counter.StepDelta);
        Assert.Equal(1f, w.Engine.Time.UnscaledElapsed, 3);
        Assert.Equal(scale, w.Engine.Time.Elapsed, 2);
    }

    /// <summary>
    /// NaN is covered because it compares false with zero and would slip through a plain
    /// less-or-equal check.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_fixed_step_that_would_never_advance_is_refused(float step)
    {
        using var w = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Engine.Time.FixedDeltaTime = step);
        Assert.Equal(0.02f, w.Engine.Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_time_scale_is_refused(float scale)
    {
        using var w = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Engine.Time.TimeScale = scale);
        w.Frame();
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_host_stall_is_capped_instead_of_replaying_every_step()
    {
        using var w = new TestWorld();
        var counter = w.Start.CreateGameObject("C").AddComponent<StepCounter>();
        w.Frame(0);
        w.Frame(5); // five real seconds in one frame
        // A third of a second at 0.02 s a step is 16.7 steps, where the full five seconds would
        // need 250.
        Assert.InRange(counter.Steps, 16, 17); // 1/3 s of game time
        // The cap limits game time only; the real clock still counts the whole stall.
        Assert.Equal(5f, w.Engine.Time.RealtimeSinceStartup, 3);
    }

    [Fact]
    public async Task Actions_posted_from_other_threads_run_on_the_next_frame_in_order()
    {
        using var w = new TestWorld();
        var seen = new List<int>();
        var threads = new List<int>();
        await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() =>
        {
            for (var k = 0; k < 25; k++)
            {
                // The hundreds digit names the posting thread, so 207 is item 7 from thread 2, and
                // dividing by 100 recovers it.
                var n = i * 100 + k;
                w.Engine.Post(() => { seen.Add(n); threads.Add(Environment.CurrentManagedThreadId); });
            }
        })).ToArray());
        Assert.Empty(seen);
        // Read after the await, since the continuation may run on another thread than the one that
        // began the test.
        var mainThread = Environment.CurrentManagedThreadId; // the thread that ticks is the main thread
        w.Frame();
        Assert.Equal(100, seen.Count);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        foreach (var group in seen.GroupBy(n => n / 100)) Assert.Equal(group.OrderBy(n => n), group); // per-thread order kept

        w.Engine.Post(() => w.Engine.Post(() => seen.Add(-1)));
        w.Frame();
        Assert.DoesNotContain(-1, seen); // posted while draining: waits for the next frame
        w.Frame();
        Assert.Contains(-1, seen);
    }

    [Fact]
    public void Stage_hooks_run_in_frame_order()
    {
        using var w = new TestWorld();
        var order = new List<string>();
        w.Engine.InputStage += () => order.Add("input");
        w.Engine.AudioStage += () => order.Add("audio");
        w.Engine.RenderStage += () => order.Add("render");
        // Posted last but expected second, so the stage decides the order and not the time of
        // registration.
        w.Engine.Post(() => order.Add("posted"));
        w.Frame();
        Assert.Equal(["input", "posted", "audio", "render"], order);
    }
}
