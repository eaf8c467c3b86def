/*
 * Tests the tween engine: timing, easing, killing, delays and the links to transforms and
 * coroutines. A tween is given a getter for its start value, a setter called with each new value,
 * an end value and a duration. Nothing moves until the test advances its TestWorld in small fixed
 * steps, so values can be checked at known moments. Several tests end by checking that no tween is
 * left in the engine's count and that no error was logged.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Tests.Core;
using KernelToss.Engine.Tweening;

namespace KernelToss.Engine.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(false, 0.5)] // scaled: at time scale 2 a 1 s tween ends after half a real second
    [InlineData(true, 1.0)]  // unscaled: real time
    public void Tween_reaches_its_end_on_the_engine_clock_and_completes_once(bool unscaled, double realSeconds)
    {
        using var w = new TestWorld();
        w.Engine.Time.TimeScale = 2;
        var value = 10f;
        var completed = new List<float>();
        var updates = 0;
        w.Engine.Tweens.To(() => value, v => value = v, 20f, 1f)
            .SetEase(Ease.Linear).SetUpdate(unscaled)
            .OnUpdate(() => updates++)
            .OnComplete(() => completed.Add(w.Engine.Time.UnscaledElapsed));
        // Half of the expected real time is half of the tween in both cases. Scaled, 0.25 s at
        // time scale 2 gives 0.5 s of the 1 s duration, so the value is 10 + 0.5 * 10 = 15.
        w.Engine.Advance(realSeconds / 2, 0.01);
        Assert.Equal(15f, value, 1);
        // Runs on well past the end, so that a second completion would show up in the list.
        w.Engine.Advance(realSeconds, 0.01);
        Assert.Equal(20f, value);
        Assert.Single(completed);
        Assert.Equal(realSeconds, completed[0], 1);
        Assert.True(updates > 10);
        Assert.Equal(0, w.Engine.Tweens.Count);
    }

    /// <summary>
    /// The middle values follow from the curves: InQuad gives 0.5 * 0.5 = 0.25, OutQuad mirrors it
    /// as 1 - 0.25 = 0.75, and InOutCubic is symmetric about its middle.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    public void Eases_hit_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_back_overshoots() 
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared without a tolerance: the ends must be exact, or a finished tween would stop
            // slightly off its target.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
        // An eased value may go beyond 1 on the way, so code using it must not assume the range 0
        // to 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_and_delay_postpones_the_start_value()
    {
        using var w = new TestWorld();
        var a = 0f;
        var b = 0f;
        var completedB = false;
        var tweenA = w.Engine.Tweens.To(() => a, v => a = v, 1f, 1f);
        var tweenB = w.Engine.Tweens.To(() => b, v => b = v, 1f, 1f).OnComplete(() => completedB = true);
        w.Engine.Advance(0.3, 0.1);
        // A plain Kill leaves the value where the last step put it. With complete set, the value
        // jumps to the end and OnComplete still runs.
        tweenA.Kill();
        tweenB.Kill(complete: true);
        var frozen = a;
        w.Engine.Advance(0.5, 0.1);
        Assert.Equal(frozen, a);
        Assert.True(frozen is > 0f and < 1f);
        Assert.Equal(1f, b);
        Assert.True(completedB);

        var c = 0f;
        w.Engine.Tweens.To(() => c, v => c = v, 10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        w.Engine.Advance(0.4, 0.1);
        c = 5f; // changed during the delay: the tween starts from here
        // In total 0.75 s have passed, 0.5 s of it delay, so the tween is 0.25 s into its 0.5 s:
        // halfway from 5 to 10 is 7.5. A start value read at creation would have given 5.
        w.Engine.Advance(0.35, 0.05);
        Assert.Equal(7.5f, c, 1);
    }

    [Fact]
    public void Killing_every_tween_from_a_tween_callback_ends_them_all_without_breaking_the_frame()
    {
        using var w = new TestWorld();
        float a = 0, b = 0;
        // The first tween ends on the third step of 0.02 s, and its callback kills all tweens
        // while the engine is still updating them. The second must stop there and not move in
        // later frames.
        w.Engine.Tweens.To(() => a, v => a = v, 1f, 0.05f).OnComplete(() => w.Engine.Tweens.KillAll());
        w.Engine.Tweens.To(() => b, v => b = v, 1f, 1f);
        w.Engine.Advance(0.1, 0.02);
        var frozen = b;
        w.Engine.Advance(0.2, 0.02);
        Assert.Equal(1f, a);
        Assert.Equal(frozen, b);
        Assert.Equal(0, w.Engine.Tweens.Count);
        Assert.DoesNotContain(w.Lines, l => l.Level == KernelToss.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Transform_tweens_move_rotate_scale_and_die_with_their_object()
    {
        using var w = new TestWorld();
        var go = w.Start.CreateGameObject("Camera");
        var t = go.Transform;
        t.DOMove(new Vector3(0, 0, 10), 1f);
        t.DORotate(new Vector3(0, 90, 0), 1f);
        t.DOScale(2f, 1f).SetEase(Ease.Linear);
        w.Engine.Advance(1.1, 0.05);
        Assert.Equal(new Vector3(0, 0, 10), t.Position);
        // A turn of 90 degrees about Y takes forward from +Z to +X; the small tolerance absorbs
        // rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), t.Forward) < 1e-4f);
        Assert.Equal(new Vector3(2), t.LocalScale);

        // This tween is still running when its target is destroyed, so its next update meets a
        // dead object.
        t.DOMove(Vector3.Zero, 1f);
        EngineObject.Destroy(go);
        w.Frame(0.05);
        w.Frame(0.05); // the tween notices the destroyed target and ends quietly
        Assert.Equal(0, w.Engine.Tweens.Count);
        Assert.DoesNotContain(w.Lines, l => l.Level == KernelToss.Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Needs no body: it exists only because a coroutine has to be started on a behaviour.
    /// </summary>
    private sealed class Host : Behaviour;

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_finish()
    {
        using var w = new TestWorld();
        var host = w.Start.CreateGameObject("Host").AddComponent<Host>();
        var x = 0f;
        float? doneAt = null;
        System.Collections.IEnumerator Chain()
        {
            // Yielding the tween itself suspends the routine until the tween ends, so doneAt
            // records the end time, about 0.5 s.
            yield return w.Engine.Tweens.To(() => x, v => x = v, 1f, 0.5f);
            doneAt = w.Engine.Time.Elapsed;
        }
        host.StartCoroutine(Chain());
        w.Engine.Advance(1, 0.01);
        Assert.Equal(0.5f, doneAt!.Value, 1);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Integer_tween_counts_whole_numbers()
    {
        using var w = new TestWorld();
        var shown = 0;
        var seen = new HashSet<int>();
        w.Engine.Tweens.To(() => shown, v => { shown = v; seen.Add(v); }, 100, 1f).SetEase(Ease.Linear);
        w.Engine.Advance(1.1, 0.01);
        Assert.Equal(100, shown);
        // Each step of 0.01 s moves the count by about one, so many different values must appear;
        // a tween that jumped to its end would show only a few.
        Assert.True(seen.Count > 50);
    }
}
