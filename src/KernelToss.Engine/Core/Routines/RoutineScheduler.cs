/*
 * Keeps two lists, running routines and pending timed calls, and advances both against the
 * engine's clock. Start runs a routine at once up to its first wait; after that Run resumes it
 * when the stored wait is over, then drops finished routines and fires due timers. Step does the
 * advancing and records what to wait for, which Ready later tests. Exceptions from routines, wait
 * conditions and timer actions are logged, so the remaining work still runs.
 */
using System.Collections;

namespace KernelToss.Engine.Core.Routines;

/// <summary>Resumes the engine's frame routines and fires due invokes, once per frame after Update.</summary>
internal sealed class RoutineScheduler(GameEngine engine)
{
    private readonly List<Routine> _routines = new();
    private readonly List<InvokeTimer> _invokes = new();

    public int Count => _routines.Count;

    public void Start(Routine routine)
    {
        _routines.Add(routine);
        Step(routine);
    }

    public void AddInvoke(InvokeTimer timer) => _invokes.Add(timer);

    public void Run()
    {
        var time = engine.Time;
        var frame = time.FrameCount;
        // Routines started during this pass are appended and wait for the next frame.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            // ResumeFrame limits this loop to one step per routine per frame: one started during
            // frame 10 is first resumed here in frame 11.
            if (r.IsDone || r.ResumeFrame >= frame || !IsReady(r, time)) continue;
            Step(r);
        }
        _routines.RemoveAll(r => r.IsDone);
        RunInvokes(time);
    }

    private void RunInvokes(Time time)
    {
        if (_invokes.Count == 0) return;
        var now = time.Elapsed;
        // Due timers are copied and removed before any action runs, so an action can add timers
        // without disturbing the loop; those wait for the next Run.
        var due = _invokes.Where(t => !t.Cancelled && t.DueAt <= now + 1e-6).ToArray();
        _invokes.RemoveAll(t => t.Cancelled || t.DueAt <= now + 1e-6);
        foreach (var timer in due)
        {
            // Checked again because an earlier action in this batch may have cancelled this timer
            // or destroyed its owner.
            if (timer.Cancelled || timer.Owner.IsDestroyed) continue;
            timer.Owner.ForgetInvoke(timer);
            try
            {
                timer.Action();
            }
            catch (Exception e)
            {
                engine.Log.Exception(e.InnerException ?? e, $"Invoke on '{timer.Owner.GameObject.Name}'");
            }
        }
    }

    /// <summary>Checks a routine's wait; a wait condition that throws ends that routine, not the frame.</summary>
    private bool IsReady(Routine r, Time time)
    {
        try
        {
            return Ready(r, time);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, $"Wait condition of a routine on '{r.Owner.GameObject.Name}'");
            End(r);
            return false;
        }
    }

    private static bool Ready(Routine r, Time time) => r.Wait switch
    {
        null => true,
        WaitForSeconds or WaitForSecondsRealtime => (r.WaitRealtime ? time.UnscaledElapsed : time.Elapsed) + 1e-6 >= r.WakeAt,
        IWait w => !w.KeepWaiting,
        _ => true,
    };

    private void Step(Routine r)
    {
        var time = engine.Time;
        r.ResumeFrame = time.FrameCount;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.Log.Exception(e, $"Routine on '{r.Owner.GameObject.Name}'");
                End(r);
                return;
            }
            // Finish has emptied the stack by then, so the Pop below would throw.
            if (r.IsDone) return; // stopped from inside
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    End(r);
                    return;
                }
                continue; // the parent resumes in place
            }
            var yielded = top.Current;
            switch (yielded)
            {
                // A nested enumerator starts within the same step, and its parent continues only
                // once it is popped.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.WaitRealtime = false;
                    // The deadline lives on the routine, not the yielded object: at 10 s elapsed,
                    // a 0.5 s wait gives 10.5.
                    r.WakeAt = time.Elapsed + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.WaitRealtime = true;
                    r.WakeAt = time.UnscaledElapsed + w.Seconds;
                    break;
            }
            // Null or an unrecognised object counts as ready, so it waits just one frame.
            r.Wait = yielded;
            return;
        }
    }

    private static void End(Routine r)
    {
        r.Finish();
        r.Owner.ForgetRoutine(r);
    }
}
