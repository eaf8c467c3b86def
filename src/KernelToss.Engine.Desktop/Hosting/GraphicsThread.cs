using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace KernelToss.Engine.Desktop.Hosting;

/// <summary>
/// The one thread on which driven hosts open windows, draw and close. MonoGame takes the first thread that
/// touches it as its graphics thread for the life of the process, and parks graphics calls from any other
/// thread until that one runs a window loop, which a driven host never does: a screenshot or a dispose after
/// an <c>await</c> would hang. Callers wait while their work runs here, so the engine is never used by two threads at once.
/// </summary>
internal static class GraphicsThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Thread Thread = Start();

    /// <summary>Runs <paramref name="work"/> on the graphics thread and returns its result or rethrows its exception.</summary>
    public static T Invoke<T>(Func<T> work)
    {
        if (Environment.CurrentManagedThreadId == Thread.ManagedThreadId) return work();
        T result = default!;
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { result = work(); }
            catch (Exception e) { error = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        error?.Throw();
        return result;
    }

    /// <summary>Runs <paramref name="work"/> on the graphics thread and rethrows its exception.</summary>
    public static void Invoke(Action work) => Invoke(() => { work(); return true; });

    private static Thread Start()
    {
        // A background thread: a driver left undisposed never keeps the process alive.
        var thread = new Thread(() => { foreach (var work in Work.GetConsumingEnumerable()) work(); })
        {
            IsBackground = true,
            Name = "Graphics",
        };
        thread.Start();
        return thread;
    }
}
