using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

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
        // SDL unloads the GL libraries when a window closes, while MonoGame keeps the GL entry points it took
        // from the first window: held open here, a later driver's window finds them where they were (without
        // this, SDL's offscreen driver crashed in the second window of a process).
        if (OperatingSystem.IsLinux())
            foreach (var name in new[] { "libGL.so.1", "libEGL.so.1" }) NativeLibrary.TryLoad(name, out _);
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
