using System.Collections.Concurrent;

namespace KernelToss.Engine.Core;

/// <summary>Actions posted from any thread, run on the main thread once per frame in posting order.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Action<Exception> _onError;

    internal MainThreadQueue(Action<Exception> onError) => _onError = onError;

    /// <summary>Queues an action for the next drain; thread-safe.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Number of actions waiting.</summary>
    public int Count => _queue.Count;

    /// <summary>Runs the actions queued before the call; actions posted meanwhile wait for the next frame.</summary>
    internal void Drain()
    {
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }
    }
}
